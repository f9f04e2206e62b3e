/*
 * Builds a key pickup as a single object: a trigger zone, the Key component, the spinning look and
 * a glow. The key type decides shape, colour, label and name, and doors draw their colour and
 * label from the same LevelPalette lookups, so a key matches the door that needs it.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Rendering;
using NightRescue.Game.Doors;
using NightRescue.Game.Presentation;
using NightRescue.Scenes.Level.Data;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Scenes.Level;

/// <summary>A key or key card lying in the level: spinning, lit in its own colour, labelled with its name.</summary>
public static class KeyFactory
{
    public static SceneObject Create(LevelContext ctx, SceneObject parent, Key.KeyType keyType, Vector3 at)
    {
        var scene = ctx.Scene;
        var card = LevelPalette.IsCard(keyType);
        var o = scene.CreateObject("Key_" + LevelPalette.KeyLabel(keyType).Replace(' ', '_'), parent);
        // The height of the given point is ignored; keys float at 0.9.
        o.Position = new Vector3(at.X, 0.9f, at.Z);
        var zone = o.AddComponent<SphereCollider>();
        zone.Radius = 1f;
        zone.IsTrigger = true;
        zone.Layer = LevelLayers.PlayerZone;
        o.AddComponent<Key>().keyType = keyType;
        o.AddComponent<RotateKey>();
        o.AddComponent<Rotate>().RotateSpeed = 90;
        var look = o.AddComponent<MeshRenderer>();
        look.Shape = card ? MeshShape.Box : MeshShape.Cylinder;
        // A card is a thin flat box, while other keys are an upright cylinder.
        look.Size = card ? new Vector3(0.5f, 0.32f, 0.04f) : new Vector3(0.12f, 0.5f, 0.12f);
        look.Color = LevelPalette.KeyColour(keyType);
        look.Emissive = true;
        look.Role = RenderRoles.Key;
        look.Label = LevelPalette.KeyLabel(keyType);
        var glow = o.AddComponent<Light>();
        // Alpha is forced to 1 for the light only; the mesh keeps the palette's own alpha.
        glow.Color = LevelPalette.KeyColour(keyType) with { A = 1f };
        glow.Range = 3.5f;
        glow.Intensity = 1.2f;
        return o;
    }
}
