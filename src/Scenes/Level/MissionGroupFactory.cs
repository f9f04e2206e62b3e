/*
 * Turns one MissionSpec into a tree of scene objects under a single group, so that a whole mission
 * can be switched on or off at once. MissionLevelScene calls Create for each table row and passes
 * the results on: the groups to the mission set-up, the woken enemies to missionManager and the
 * pads to the helicopter. Patrols, woken monsters and ghosts take their waypoints from one cache,
 * local to the call. The enemies have a subgroup with its own switch.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Rendering;
using NightRescue.Game.Doors;
using NightRescue.Scenes.Level.Data;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Scenes.Level;

/// <summary>
/// One mission's object group, from its table row: victims, patrolling monsters with their wake
/// zones, the enemy group that the first rescue wakes (switched off), ghosts, keys and their
/// doors, and the end zone on the helicopter's pad. The group itself is left switched off.
/// </summary>
public static class MissionGroupFactory
{
    public const string EndZoneName = "MissionEnd_Trigger";
    public const string PadName = "HelicopterPad";

    public static (SceneObject Group, SceneObject Enemies, SceneObject Pad) Create(LevelContext ctx, SceneObject parent, MissionSpec m)
    {
        var scene = ctx.Scene;
        var group = scene.CreateObject("Mission" + m.Number, parent);
        var waypoints = new Dictionary<string, SceneObject[]>();
        // Makes a route's waypoints on first use and returns the same objects afterwards, so
        // walkers on one route share them. They hang under the group, not under a monster.
        SceneObject[] Route(string name)
        {
            if (!waypoints.TryGetValue(name, out var w))
            {
                w = MonsterFactory.Waypoints(scene, group, CompoundLayout.RouteNamed(name));
                waypoints[name] = w;
            }
            return w;
        }

        for (var i = 0; i < m.Victims.Count; i++)
        {
            // The first victim's object name carries the mission number; the others are all named
            // "Victim".
            VictimFactory.Create(ctx, group, i == 0 ? $"Mission{m.Number}_Trigger" : "Victim", m.Victims[i]);
        }

        for (var i = 0; i < m.Patrols.Count; i++)
        {
            var patrol = m.Patrols[i];
            var route = CompoundLayout.RouteNamed(patrol.Route);
            if (patrol.Zoned)
            {
                MonsterFactory.Zoned(ctx, group, $"Monster{m.Number}_{i}", route, Route(patrol.Route), i, m.MonsterSpeed, m.MonsterHealth);
            }
            else
            {
                // Spreads the monsters along the route by index, wrapping round: with 4 points,
                // patrol 5 starts at point 1. A route without points would throw here.
                var p = route.Points[i % route.Points.Count];
                MonsterFactory.Create(ctx, group, $"Monster{m.Number}_{i}", new Vector3(p.X, 0, p.Z), Route(patrol.Route), m.MonsterSpeed, m.MonsterHealth);
            }
        }

        var enemies = scene.CreateObject($"Mission{m.Number}_Enemies", group);
        for (var i = 0; i < m.Woken.Count; i++)
        {
            var route = CompoundLayout.RouteNamed(m.Woken[i].Route);
            // One point further on than the patrol of the same index: with 4 points, index 3
            // starts at point 0.
            var p = route.Points[(i + 1) % route.Points.Count];
            MonsterFactory.Create(ctx, enemies, $"Woken{m.Number}_{i}", new Vector3(p.X, 0, p.Z), Route(route.Name), m.MonsterSpeed, m.MonsterHealth);
        }
        // Its own switch is off, so turning the mission group on later does not bring these
        // monsters with it.
        enemies.SetActive(false);

        for (var i = 0; i < m.Ghosts.Count; i++)
        {
            GhostFactory.Create(ctx, group, $"Ghost{m.Number}_{i}", Route(m.Ghosts[i].Route), m.Ghosts[i]);
        }

        var keysPlaced = new HashSet<Key.KeyType>();
        foreach (var l in m.Locks)
        {
            // Add returns false for a type already placed, so several doors can share one key.
            // That key lies at the KeyAt of the first such row; the KeyAt of later rows is not
            // used.
            if (keysPlaced.Add(l.KeyType))
            {
                KeyFactory.Create(ctx, group, l.KeyType, new Vector3(l.KeyAt.X, 0, l.KeyAt.Z));
            }
            DoorFactory.Create(ctx, group, CompoundLayout.DoorwayNamed(l.Doorway), l.KeyType);
        }

        var pad = scene.CreateObject(PadName, group);
        pad.Position = new Vector3(m.Pad.X, 0, m.Pad.Z);
        var end = scene.CreateObject(EndZoneName, pad);
        // Half the box's height of 3, so that the zone reaches from the ground up instead of being
        // half buried.
        end.LocalPosition = new Vector3(0, 1.5f, 0);
        var zone = end.AddComponent<BoxCollider>();
        zone.Size = new Vector3(6f, 3f, 6f);
        zone.IsTrigger = true;
        // The collision matrix that MissionLevelScene installs works by layer, so this decides
        // what can set off the zone.
        zone.Layer = LevelLayers.PlayerZone;
        var look = scene.CreateObject("PadMarking", pad);
        // Lifted slightly so the marking does not lie in the same plane as the ground.
        look.LocalPosition = new Vector3(0, 0.03f, 0);
        var mark = look.AddComponent<MeshRenderer>();
        mark.Shape = MeshShape.Cylinder;
        mark.Size = new Vector3(6f, 0.04f, 6f);
        mark.Color = LevelPalette.EndZone;
        mark.Emissive = true;
        mark.Role = RenderRoles.EndZone;
        mark.Label = "H";

        // Last, once everything hangs under the group; the children keep their own switches and
        // follow when the group is turned on.
        group.SetActive(false);
        return (group, enemies, pad);
    }
}
