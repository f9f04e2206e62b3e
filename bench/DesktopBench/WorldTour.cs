using System.Numerics;
using NightRescue.Desktop.Host;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;

namespace NightRescue.DesktopBench;

/// <summary>
/// The world's own moments at night: the yard from mission 1's start, the flashlight on a brick
/// wall with a barrel's shadow, the hospital lobby under its lamp, the warehouse among crates,
/// fog and rain in the beam, the helicopter pad, a puddle under a lamp, a wrecked car, a crate
/// by a pallet and a dead tree. The player is stood at each place in turn.
/// </summary>
internal static class WorldTour
{
    // name, where the player stands (x, z), what it looks at (x, y, z)
    private static readonly (string Name, Vector2 At, Vector3 Look)[] Moments =
    [
        ("world-2-brick-wall", new(-11.3f, -31.9f), new(-12.9f, 0.9f, -35.6f)),
        ("world-3-hospital-lobby", new(-31f, -11f), new(-46f, 1.2f, -17f)),
        ("world-4-warehouse", new(37f, -8.5f), new(50f, 1.2f, -13f)),
        ("world-5-fog-rain", new(-6f, -24f), new(6f, 1.0f, -8f)),
        ("world-6-helipad", new(-6f, 32f), new(0f, 1.5f, 46f)),
        ("world-7-puddle-under-lamp", new(5.6f, -45.2f), new(1.6f, 0f, -41.6f)),
        ("world-8-wrecked-car", new(-8f, -26.5f), new(-12f, 0.5f, -22f)),
        ("world-9-crate-and-pallet", new(-17f, -5.5f), new(-20.3f, 0.3f, -1.5f)),
        ("world-10-tree-past-the-fence", new(-37f, -31f), new(-44f, 2.5f, -36f)),
    ];

    public static void Run(GameWindow window, GameEngine engine, string outDir, Action<float> seconds, Action<string> shot)
    {
        engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 1);
        engine.LoadScene(3);
        seconds(6f); // past the briefing card
        engine.Services.TryGet<NightRescue.Engine.Ads.AdNetwork>()?.CloseAd();
        seconds(0.5f);
        shot("world-1-yard-at-night");
        var player = engine.Scene.FindWithTag("Player");
        if (player == null)
        {
            Console.WriteLine("tour: no player in the mission");
            return;
        }
        var camera = player.FindChild(NightRescue.Engine.Character.ShooterCharacter.CameraName) ?? player;
        foreach (var (name, at, look) in Moments)
        {
            player.Position = new Vector3(at.X, player.Position.Y, at.Y);
            var flat = new Vector3(look.X - at.X, 0, look.Z - at.Y);
            player.Rotation = MathX.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
            seconds(0.4f);
            var eye = camera.Position;
            var pitch = -MathF.Atan2(look.Y - eye.Y, flat.Length()) * 180f / MathF.PI;
            camera.LocalRotation = MathX.Euler(new Vector3(pitch, 0, 0));
            seconds(0.3f);
            shot(name);
        }
        _ = window;
        _ = outDir;
    }
}
