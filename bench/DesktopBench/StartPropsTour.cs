using System.Numerics;
using NightRescue.Desktop.Host;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using NightRescue.Scenes.Level.Data;

namespace NightRescue.DesktopBench;

/// <summary>
/// What stands where each mission starts, in the flashlight: the south gate's barrier, the jersey
/// blocks, the jeep, the garage's forklift, the stretcher, the wheelchair, the pallets, the candles
/// on the chapel steps and the barracks' supply crate. The player is stood a few steps off each,
/// on the side it starts from, looking at it.
/// </summary>
internal static class StartPropsTour
{
    public static void Run(GameEngine engine, Action<float> seconds, Action<string> shot)
    {
        foreach (var layout in StartLayouts.All)
        {
            if (layout.Props.Count == 0)
            {
                continue;
            }
            engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, layout.Index);
            engine.LoadScene(3);
            seconds(6f); // past the briefing card
            engine.Services.TryGet<NightRescue.Engine.Ads.AdNetwork>()?.CloseAd();
            var player = engine.Scene.FindWithTag("Player");
            if (player == null)
            {
                Console.WriteLine("tour: no player in the mission");
                return;
            }
            var camera = player.FindChild(NightRescue.Engine.Character.ShooterCharacter.CameraName) ?? player;
            var p = layout.Props[0];
            var target = new Vector3(p.X, p.Height * 0.5f, p.Z);
            // from the start's side, far enough off to take the whole prop in
            var away = new Vector2(layout.Start.X - p.X, layout.Start.Z - p.Z);
            away = away.LengthSquared() > 0.01f ? Vector2.Normalize(away) : Vector2.UnitY;
            var reach = 1.6f + MathF.Max(p.Width, MathF.Max(p.Depth, p.Height)) * 0.9f;
            var at = new Vector2(p.X, p.Z) + away * reach;
            player.Position = new Vector3(at.X, player.Position.Y, at.Y);
            var flat = new Vector3(target.X - at.X, 0, target.Z - at.Y);
            player.Rotation = MathX.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
            seconds(0.4f);
            var eye = camera.Position;
            var pitch = -MathF.Atan2(target.Y - eye.Y, flat.Length()) * 180f / MathF.PI;
            camera.LocalRotation = MathX.Euler(new Vector3(pitch, 0, 0));
            seconds(0.3f);
            shot($"world-start-{layout.Index}-{p.Name.ToLowerInvariant()}");
        }
    }
}
