using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using NightRescue.Desktop.Cli;
using NightRescue.Desktop.Host;
using NightRescue.Desktop.Options;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using NightRescue.Scenes;
using Raylib_cs;

namespace NightRescue.DesktopBench;

/// <summary>
/// What the light in the fog costs: the world pass drawn at the preset's own 3D resolution, still
/// (the game not stepping between frames), with the lamps' shafts and the beam's haze, the lamps'
/// shadow maps and the rain and dust each switched off in turn, in alternating blocks so the
/// machine's other load hits every case alike. Two views: the busiest mission where the bot
/// stands after its first seconds, and mission 1's gate lane facing a lamp in the fog.
/// </summary>
internal static class LightBench
{
    private const int Block = 10;

    public static int Run(int rounds, GraphicsPreset preset)
    {
        var dir = Path.Combine(Path.GetTempPath(), "nr-light-" + Environment.ProcessId);
        var (mission, _, _) = BusiestMission.Find(dir);
        var launch = new LaunchOptions { Mission = mission, Autoplay = true };
        using var opened = BenchGame.Open(dir, launch, preset);
        if (opened == null)
        {
            return 1;
        }
        var engine = opened.Engine;
        var window = opened.Window;
        var quality = GraphicsQuality.For(preset);
        var w = (int)(1280 * quality.RenderScale);
        var h = (int)(720 * quality.RenderScale);
        var target = Raylib.LoadRenderTexture(w, h);
        Console.WriteLine($"quality: {preset}, the world drawn at {w} x {h}; load average {File.ReadAllText("/proc/loadavg").Trim()}");

        engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, mission);
        engine.LoadSceneNow(3);
        window.RunFrames(240);
        Measure(window, engine, target, w, h, rounds, "mission " + mission + " where the bot stands");

        engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 1);
        engine.LoadSceneNow(3);
        window.RunFrames(60);
        var player = engine.Scene.FindWithTag("Player");
        if (player != null)
        {
            // on the gate lane: its lamp ten metres ahead with a puddle under it, the fog beyond
            player.Position = new Vector3(-3f, player.Position.Y, -30f);
            player.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(3f, 0f, -10f)), Vector3.UnitY);
            window.RunFrames(10);
            Measure(window, engine, target, w, h, rounds, "mission 1's gate lane facing a lamp");
        }
        // the player changing the preset in play: every switch remakes what it must and draws on
        foreach (var q in new[] { GraphicsQuality.Medium, GraphicsQuality.High, GraphicsQuality.Low, GraphicsQuality.High, quality })
        {
            window.World.SetQuality(q);
            var (ms, _) = Draw(window, engine, target, w, h);
            Console.WriteLine($"switched to {q.ShadowMapSize} px shadows with {q.ShadowedLamps} shadowed lamps: shader valid {window.World.ShaderValid}, {window.World.LampShadowCasters} lamp-shadow casters, {window.World.LampShadowsKept} kept, {ms:F1} ms a frame");
        }
        Raylib.UnloadRenderTexture(target);
        Console.WriteLine($"load average after: {File.ReadAllText("/proc/loadavg").Trim()}");
        return 0;
    }

    private static void Measure(GameWindow window, GameEngine engine, RenderTexture2D target, int w, int h, int rounds, string view)
    {
        var world = window.World;
        string[] cases = ["everything", "no shafts", "no lamp shadows", "no rain or dust", "none of the three"];
        var times = cases.Select(_ => new List<double>()).ToArray();
        long allocated = 0;
        var frames = 0;
        var casters = 0;
        var kept = 0;
        for (var r = 0; r < rounds; r++)
        {
            for (var k = 0; k < cases.Length; k++)
            {
                var c = (k + r) % cases.Length; // each case takes each place in the round in turn
                world.SkipShafts = c is 1 or 4;
                world.SkipLampShadows = c is 2 or 4;
                world.RainAndDust = c is not (3 or 4);
                var (ms, bytes) = Draw(window, engine, target, w, h);
                times[c].Add(ms);
                allocated += bytes;
                casters = c == 0 ? world.LampShadowCasters : casters;
                kept = c == 0 ? world.LampShadowsKept : kept;
                frames += Block;
            }
        }
        world.SkipShafts = false;
        world.SkipLampShadows = false;
        world.RainAndDust = true;
        Console.WriteLine($"{view}: {world.Drawn} meshes, {casters} lamp-shadow casters drawn and {kept} lamp maps kept in the last frame; the world pass over {rounds} blocks of {Block} frames, median and lower quartile:");
        var all = Quantile(times[0], 0.5);
        var allLow = Quantile(times[0], 0.25);
        for (var c = 0; c < cases.Length; c++)
        {
            var m = Quantile(times[c], 0.5);
            var q = Quantile(times[c], 0.25);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {cases[c],-18} {m:F2} ms / {q:F2} ms{(c == 0 ? "" : $"  (everything costs {all - m:+0.00;-0.00} / {allLow - q:+0.00;-0.00} ms more)")}"));
        }
        Console.WriteLine($"  managed allocation while drawing: {allocated / (double)frames:F1} bytes per frame");
    }

    private static (double Ms, long Bytes) Draw(GameWindow window, GameEngine engine, RenderTexture2D target, int w, int h)
    {
        var sw = new Stopwatch();
        long bytes = 0;
        for (var f = 0; f < Block + 2; f++)
        {
            if (f == 2)
            {
                sw.Restart();
                bytes = 0;
            }
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(target);
            window.World.Draw(engine, w, h);
            Raylib.EndTextureMode();
            Raylib.EndDrawing();
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        return (sw.Elapsed.TotalMilliseconds / Block, bytes);
    }

    private static double Quantile(List<double> v, double at)
    {
        var s = v.OrderBy(x => x).ToArray();
        return s.Length == 0 ? 0 : s[(int)(s.Length * at)];
    }
}
