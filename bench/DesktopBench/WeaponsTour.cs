using System.Numerics;
using NightRescue.Desktop.Host;
using NightRescue.Engine.Animation;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Game.Enemies;

namespace NightRescue.DesktopBench;

/// <summary>
/// The tour's fighting moments: each of the four guns in hand, a shot with its flash and what
/// it leaves on a wall, a hit marker on a monster, the red marker of a blow from the side, the
/// sights and the scope, low health, and the fall at death.
/// </summary>
internal static class WeaponsTour
{
    public static void InHand(GameWindow window, GameEngine engine, TourHands hands, Action<string> shot, Action<float> seconds)
    {
        var player = engine.Scene.FindWithTag("Player");
        var inventory = engine.Scene.FindObjectOfType<Inventory>(includeInactive: true);
        if (player == null || inventory == null)
        {
            Console.WriteLine("tour: no player with an inventory");
            return;
        }
        // the whole loadout, as a player who bought everything has it
        foreach (var name in new[] { "Ak47", "ShotGun", "Sniper", "RPG" })
        {
            player.FindDescendant(name)?.SetActive(true);
        }
        var (start, startRot) = (player.Position, player.Rotation);
        FaceOpenWall(engine, player);
        if (window.World.Layer is NightRescue.Desktop.Rendering.FirstPerson.FirstPersonLayer guns)
        {
            Console.WriteLine($"tour: the guns' skins painted in {guns.SkinPaintMilliseconds:F0} ms on their own thread, sent to the GPU in {guns.SkinUploadMilliseconds:F1} ms");
            foreach (var kind in Enum.GetValues<NightRescue.Desktop.Rendering.FirstPerson.GunKind>())
            {
                var m = guns.Model(kind);
                Console.WriteLine($"tour: {kind}: {m.Parts.Length} meshes (draws), {m.Triangles} triangles");
            }
        }
        // the mission's card would cover the guns in the first pictures
        engine.Scene.FindObjectOfType<NightRescue.Scenes.Level.MissionBriefingCard>()?.SceneObject.SetActive(false);
        string[] names = ["15-rifle-in-hand", "16-shotgun-in-hand", "17-sniper-in-hand", "18-rocket-launcher-in-hand"];
        var aim = window.Combat.Combat;
        for (var i = 0; i < inventory.Weapons.Count && i < names.Length; i++)
        {
            inventory.Equip(i);
            seconds(0.8f);
            shot(names[i]);
            // each gun in the sights (the sniper's scope comes later) and halfway through its reload
            if (i != 2)
            {
                aim.AimHeldByTool = true;
                seconds(0.5f);
                shot(names[i] + "-aiming");
                aim.AimHeldByTool = false;
                seconds(0.4f);
            }
            var gun = inventory.CurrentWeapon!;
            // a round short and spares in the pocket, so each gun has a reload to show
            gun.AmmoInClip = Math.Max(0, gun.AmmoInClip - 1);
            gun.ReserveAmmo = Math.Max(gun.ReserveAmmo, gun.MagazineSize);
            gun.Reload();
            if (i == 2)
            {
                // the sniper's magazine on its way out, and on its way back in
                seconds(gun.ReloadTime * 0.3f);
                shot(names[i] + "-reloading-magazine-out");
                seconds(gun.ReloadTime * 0.15f);
                shot(names[i] + "-reloading");
                seconds(gun.ReloadTime * 0.2f);
                shot(names[i] + "-reloading-magazine-in");
                seconds(gun.ReloadTime * 0.5f);
                continue;
            }
            seconds(gun.ReloadTime * 0.45f);
            shot(names[i] + "-reloading");
            seconds(gun.ReloadTime * 0.7f);
        }

        inventory.Equip(0);
        seconds(0.6f);
        var rifle = inventory.CurrentWeapon!;
        rifle.Fire();
        shot("19-shot-flash-and-impact");
        seconds(0.35f);
        shot("19b-after-the-shot");
        rifle.Reload();
        seconds(rifle.ReloadTime * 0.4f);
        shot("19d-rifle-reloading");
        seconds(rifle.ReloadTime * 0.7f);
        // a switch: the rifle goes down, then the shotgun comes up
        inventory.Equip(1);
        shot("19e-switch-rifle-going-down");
        seconds(0.2f);
        shot("19f-switch-shotgun-coming-up");
        seconds(0.5f);
        inventory.Equip(0);
        seconds(0.5f);
        // a switch straight into the new gun's reload: the rifle goes down as it was, the shotgun
        // comes up already in its reload
        inventory.Equip(1);
        var shotgun = inventory.CurrentWeapon!;
        shotgun.AmmoInClip = Math.Max(0, shotgun.AmmoInClip - 1);
        shotgun.ReserveAmmo = Math.Max(shotgun.ReserveAmmo, shotgun.MagazineSize);
        shotgun.Reload();
        seconds(0.08f);
        shot("19j-switch-rifle-going-down-as-the-shotgun-reloads");
        seconds(0.2f);
        shot("19k-switch-shotgun-coming-up-in-its-reload");
        seconds(shotgun.ReloadTime);
        inventory.Equip(0);
        seconds(0.5f);

        // a run away from the wall lowers the gun; it comes up again when the run ends
        var (wallAt, wallRot) = (player.Position, player.Rotation);
        player.Rotation = MathX.LookRotation(-player.Forward, Vector3.UnitY);
        hands.Hold(NightRescue.Engine.Input.Key.LeftShift);
        hands.Push("Vertical", 1f);
        seconds(0.6f);
        shot("19g-running-gun-lowered");
        hands.Release();
        seconds(0.1f);
        shot("19h-run-over-gun-coming-up");
        seconds(0.4f);
        shot("19i-run-over-gun-up");
        player.Position = wallAt;
        player.Rotation = wallRot;
        seconds(0.3f);
        Console.WriteLine("tour: shots seen " + window.Combat.Combat.Shots + ", the last landed at " + window.Combat.Combat.Effects.LastImpact);

        inventory.Equip(3);
        seconds(0.6f);
        inventory.CurrentWeapon!.Fire();
        seconds(0.05f);
        shot("19c-rocket-in-flight");
        seconds(0.6f);

        // a monster close in front, shot until a counted hit shows its marker
        var monster = engine.Scene.FindObjectsOfType<EnemyHealth>(includeInactive: true).FirstOrDefault();
        if (monster != null)
        {
            for (var o = monster.SceneObject; o != null; o = o.Parent)
            {
                o.SetActive(true);
            }
            inventory.Equip(0);
            var root = monster.SceneObject;
            var ahead = player.Position + player.Forward * 3.5f;
            root.Position = new Vector3(ahead.X, root.Position.Y, ahead.Z);
            root.Rotation = MathX.LookRotation(player.Position - ahead, Vector3.UnitY);
            seconds(0.8f);
            var marked = false;
            var hits = window.Combat.Combat.Hits.Hits;
            for (var tries = 0; tries < 30 && !marked; tries++)
            {
                inventory.CurrentWeapon!.Fire();
                for (var f = 0; f < 3 && !marked; f++)
                {
                    window.RunFrames(1);
                    marked = window.Combat.Combat.Hits.Hits > hits;
                }
                if (!marked)
                {
                    seconds(0.15f);
                }
            }
            shot("20-hit-marker-on-a-monster");
            Console.WriteLine("tour: counted hits " + window.Combat.Combat.Hits.Hits + ", health of the monster " + monster.CurrentHealth);

            // the monster steps round to the player's left and strikes
            var left = player.Position - player.Right * 1.6f;
            root.Position = new Vector3(left.X, root.Position.Y, left.Z);
            player.GetComponent<Health>()?.ChangeHealth(-35f);
            seconds(0.12f);
            shot("21-damage-from-the-left");

            // back in front, shot until it falls: the kill's own marker
            ahead = player.Position + player.Forward * 3.5f;
            root.Position = new Vector3(ahead.X, root.Position.Y, ahead.Z);
            root.Rotation = MathX.LookRotation(player.Position - ahead, Vector3.UnitY);
            var kills = window.Combat.Combat.Hits.Kills;
            for (var tries = 0; tries < 40 && window.Combat.Combat.Hits.Kills == kills; tries++)
            {
                root.Position = new Vector3(ahead.X, root.Position.Y, ahead.Z);
                inventory.CurrentWeapon!.Fire();
                for (var f = 0; f < 3 && window.Combat.Combat.Hits.Kills == kills; f++)
                {
                    window.RunFrames(1);
                }
                if (window.Combat.Combat.Hits.Kills == kills)
                {
                    seconds(0.2f);
                }
            }
            shot("21b-kill-marker");
            Console.WriteLine("tour: kills seen " + window.Combat.Combat.Hits.Kills);
            seconds(1.5f);
        }

        inventory.Equip(0);
        seconds(0.5f);
        var combat = window.Combat.Combat;
        combat.AimHeldByTool = true;
        seconds(0.4f);
        shot("22-rifle-in-the-sights");
        combat.AimHeldByTool = false;
        inventory.Equip(2);
        seconds(0.6f);
        combat.AimHeldByTool = true;
        seconds(0.5f);
        shot("23-sniper-scope");
        combat.AimHeldByTool = false;
        inventory.Equip(0);

        var health = player.GetComponent<Health>();
        if (health != null)
        {
            health.ChangeHealth(-(health.CurrentHealth - 18f));
            seconds(1.2f);
            shot("24-low-health");
            health.ChangeHealth(100f);
        }
        player.Position = start;
        player.Rotation = startRot;
        seconds(0.3f);
    }

    /// <summary>The death, pictured as the view falls and as the picture fades; as long as the four seconds the tour waited before.</summary>
    public static void Fall(Action<string> shot, Action<float> seconds)
    {
        seconds(0.45f);
        shot("25-falling-at-death");
        seconds(1.6f);
        shot("25b-fallen-and-fading");
        seconds(1.9f);
    }

    // turn to the nearest wall a few metres off, so a shot lands where the picture shows it
    private static void FaceOpenWall(GameEngine engine, SceneObject player)
    {
        var physics = engine.Scene.TryGetSystem<PhysicsWorld>();
        if (physics == null)
        {
            return;
        }
        var best = float.MaxValue;
        var bestDir = player.Forward;
        for (var k = 0; k < 24; k++)
        {
            var a = k * MathF.Tau / 24f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            if (physics.Raycast(player.Position + new Vector3(0, 0.5f, 0), dir, out var hit, 12f) && hit.Distance > 3f && hit.Distance < best)
            {
                best = hit.Distance;
                bestDir = dir;
            }
        }
        player.Rotation = MathX.LookRotation(bestDir, Vector3.UnitY);
    }
}
