using System.Numerics;
using NightRescue.Engine.Animation;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Rendering;
using NightRescue.Game.Doors;
using NightRescue.Scenes.Level.Data;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Scenes.Level;

/// <summary>
/// A locked door hung in a doorway: a trigger reaching a step out on both sides (so the player
/// is heard before touching the panel), the door logic, and a solid panel in the key's colour,
/// labelled with the key it needs, that the "open" state lifts away.
/// </summary>
public static class DoorFactory
{
    public const float PanelHeight = 3f;

    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("LockedDoor");
        c.AddState("close", 1f, loop: true);
        c.AddState("open", 1.2f, loop: false).AddBehaviour<DoorOpenBehaviour>();
        c.SetEntryState("close");
        return c;
    }

    public static SceneObject Create(LevelContext ctx, SceneObject parent, DoorwaySpec d, Key.KeyType keyType)
    {
        var scene = ctx.Scene;
        var door = scene.CreateObject("Door_" + d.Name, parent);
        door.Position = new Vector3(d.X, 0, d.Z);
        var across = d.AlongX ? new Vector3(d.Width, 0, 0) : new Vector3(0, 0, d.Width);
        var deep = d.AlongX ? new Vector3(0, 0, 3f) : new Vector3(3f, 0, 0);
        var zone = door.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Layer = LevelLayers.PlayerZone;
        zone.Center = new Vector3(0, 1.5f, 0);
        zone.Size = across + deep + new Vector3(0, 3f, 0) + (d.AlongX ? new Vector3(0.4f, 0, 0) : new Vector3(0, 0, 0.4f));
        door.AddComponent<Animator>().Controller = ctx.DoorController;
        door.AddComponent<Door>().lockType = (Door.LockType)keyType;

        var panel = scene.CreateObject(DoorOpenBehaviour.PanelName, door);
        panel.LocalPosition = new Vector3(0, PanelHeight * 0.5f, 0);
        var size = across + new Vector3(0, PanelHeight, 0) + (d.AlongX ? new Vector3(0, 0, 0.2f) : new Vector3(0.2f, 0, 0));
        panel.AddComponent<BoxCollider>().Size = size;
        var look = panel.AddComponent<MeshRenderer>();
        look.Size = size;
        look.Color = LevelPalette.KeyColour(keyType);
        look.Role = RenderRoles.Door;
        look.Label = "NEEDS " + LevelPalette.KeyLabel(keyType);
        return door;
    }
}
