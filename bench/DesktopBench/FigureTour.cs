using System.Numerics;
using NightRescue.Engine.Animation;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Rendering;
using NightRescue.Scenes.Rendering;
using NightRescue.Game.Enemies;
using NightRescue.Game.Mission;

namespace NightRescue.DesktopBench;

/// <summary>
/// The tour's moments with the figures: a monster roaring in the flashlight, a group of them in the
/// fog, a ghost closing in, a victim before and after the rescue.
/// Each thing is brought to the player (or the player to it) and the picture taken.
/// </summary>
internal static class FigureTour
{
    public static void Run(GameEngine engine, SceneObject player, Action<string> shot, Action<float> seconds)
    {
        var (start, startRot) = (player.Position, player.Rotation);
        seconds(3f); // past the mission's opening card
        var monsters = engine.Scene.FindObjectsOfType<EnemyAiBehaviour>(includeInactive: true);
        if (monsters.Length == 0)
        {
            Console.WriteLine("tour: no monster in the level");
            return;
        }

        // a monster at arm's length in the beam, in the roar that opens its attack
        var m = monsters[0].SceneObject;
        Wake(m);
        Place(m, player, 1.9f, 0f);
        seconds(0.25f);
        shot("20-monster-roar");
        seconds(0.55f);
        shot("20b-monster-strike");
        Sleep(m);

        // one crossing the beam a few steps off, seen from the side as it stalks
        Wake(m);
        Place(m, player, 5.5f, 0f);
        m.Rotation = MathX.LookRotation(player.Right, Vector3.UnitY);
        seconds(0.15f);
        shot("20c-monster-stalking");
        Sleep(m);

        // a group at fifteen steps, in the fog at the edge of the beam
        player.Position = start;
        player.Rotation = startRot;
        var group = Math.Min(4, monsters.Length);
        for (var i = 0; i < group; i++)
        {
            var g = monsters[(i * 7 + 1) % monsters.Length].SceneObject;
            Wake(g);
            Place(g, player, 14f + (i % 2) * 2.5f, (i - (group - 1) * 0.5f) * 3.2f);
            g.Rotation = MathX.LookRotation(player.Right * (i % 2 == 0 ? 1f : -1f) + player.Forward * -0.4f, Vector3.UnitY);
        }
        seconds(0.6f);
        shot("21-monster-group");
        for (var i = 0; i < group; i++)
        {
            Sleep(monsters[(i * 7 + 1) % monsters.Length].SceneObject);
        }

        // a ghost drifting in on the player
        var ghost = engine.Scene.FindObjectsOfType<GhostController>(includeInactive: true).FirstOrDefault()?.SceneObject;
        if (ghost != null)
        {
            Wake(ghost);
            for (var d = 7f; d > 2.6f; d -= 0.5f)
            {
                Place(ghost, player, d, 0.3f);
                seconds(0.05f);
            }
            seconds(0.1f);
            shot("22-ghost-closing-in");
            ghost.SetActive(false);
        }

        Zombie(monsters[Math.Min(2, monsters.Length - 1)].SceneObject, player, shot, seconds);
        Victim(engine, player, shot, seconds);
        Trades(engine, player, shot, seconds);
        player.Position = start;
        player.Rotation = startRot;
        seconds(0.2f);
    }

    /// <summary>
    /// No mission of the campaign has zombies of its own yet: a monster is dressed as one (its
    /// figure's tag changed), so the zombie's figure is seen moving from a real animator's states.
    /// </summary>
    private static void Zombie(SceneObject monster, SceneObject player, Action<string> shot, Action<float> seconds)
    {
        var renderers = new List<MeshRenderer>();
        monster.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers.Where(r => r.Role == RenderRoles.Monster))
        {
            r.Role = RenderRoles.Zombie;
        }
        Wake(monster);
        Place(monster, player, 6f, 0.4f);
        monster.Rotation = MathX.LookRotation(player.Right * -1f + player.Forward * -0.5f, Vector3.UnitY);
        seconds(0.5f);
        shot("22b-zombie-shambling");
        Place(monster, player, 2.2f, 0.1f);
        seconds(0.45f);
        shot("22c-zombie-grabbing");
        foreach (var r in renderers.Where(r => r.Role == RenderRoles.Zombie))
        {
            r.Role = RenderRoles.Monster;
        }
        Sleep(monster);
    }

    private static void Victim(GameEngine engine, SceneObject player, Action<string> shot, Action<float> seconds)
    {
        var rescue = engine.Scene.FindObjectsOfType<VitimGirlVoice>(includeInactive: true).FirstOrDefault(v => !v.saved);
        var objectives = player.GetComponent<missionManager>();
        if (rescue == null || objectives == null)
        {
            Console.WriteLine("tour: no victim to rescue");
            return;
        }
        Wake(rescue.SceneObject);
        var at = rescue.SceneObject.Position;
        player.Position = new Vector3(at.X + 1.4f, player.Position.Y, at.Z - 3.4f);
        player.Rotation = MathX.LookRotation(new Vector3(at.X - player.Position.X, 0, at.Z - player.Position.Z), Vector3.UnitY);
        seconds(0.4f);
        shot("23-victim-waiting");
        // as if the player had stepped into the marker
        var marker = rescue.SceneObject.GetComponent<Collider>();
        if (marker != null)
        {
            objectives.OnTriggerEnter(marker);
        }
        seconds(0.6f);
        shot("23b-victim-getting-up");
        seconds(0.9f);
        shot("23c-victim-saved");
    }

    /// <summary>Victims of other missions lined up in the beam: who they are shows in their clothes.</summary>
    private static void Trades(GameEngine engine, SceneObject player, Action<string> shot, Action<float> seconds)
    {
        var waiting = engine.Scene.FindObjectsOfType<VitimGirlVoice>(includeInactive: true).Where(v => !v.saved).Take(5).ToList();
        for (var i = 0; i < waiting.Count; i++)
        {
            Wake(waiting[i].SceneObject);
            Place(waiting[i].SceneObject, player, 4.2f + (i % 2) * 0.8f, (i - (waiting.Count - 1) * 0.5f) * 1.3f);
        }
        seconds(0.3f);
        shot("23d-victims-by-trade");
        foreach (var v in waiting)
        {
            v.SceneObject.SetActive(false);
        }
    }

    private static void Wake(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            p.SetActive(true);
        }
    }

    private static void Sleep(SceneObject o) => o.SetActive(false);

    /// <summary>Stands a thing in front of the player, facing it, <paramref name="side"/> metres to the right.</summary>
    private static void Place(SceneObject thing, SceneObject player, float distance, float side)
    {
        var ahead = player.Position + player.Forward * distance + player.Right * side;
        thing.Position = new Vector3(ahead.X, thing.Position.Y, ahead.Z);
        var back = player.Position - ahead;
        thing.Rotation = MathX.LookRotation(new Vector3(back.X, 0, back.Z), Vector3.UnitY);
    }
}
