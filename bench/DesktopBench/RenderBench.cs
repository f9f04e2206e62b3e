/*
 * Measures how long the busiest mission takes to load and draw, and what each part of the drawing
 * adds. Run opens the game, times the load and the first frames, then goes through rounds: a block
 * of real game frames, followed by blocks of the same view drawn in other ways. Bare replays the
 * game's last draw list in a plain loop, WorldOnly draws the world without stepping the game, and
 * PassClock splits that drawing into passes. Each round adds one value per case to a list, and the
 * report is made of their medians. A quick run keeps only the game frames.
 */
using System.Diagnostics;
using System.Globalization;
using NightRescue.Desktop.Cli;
using NightRescue.Desktop.Host;
using NightRescue.Desktop.Options;
using NightRescue.Desktop.Rendering;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using NightRescue.Scenes;
using Raylib_cs;

namespace NightRescue.DesktopBench;

/// <summary>
/// Unsafe because Bare writes to a raylib material's maps through a pointer.
/// </summary>
internal static unsafe class RenderBench
{
    /// <summary>
    /// Takes the frame count (600 if absent), the preset and the word "quick", in that order. The
    /// count must be a whole number; a preset that is not recognised falls back to Low. Returns 1
    /// if the game could not be opened.
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        var preset = args.Length > 1 && Enum.TryParse<GraphicsPreset>(args[1], true, out var p) ? p : GraphicsPreset.Low;
        // "quick": only the game's frames, plain and then watched stage by stage
        var quick = args.Length > 2 && args[2] == "quick";
        // Serves both as the length of the timed run just after the load and as the warm-up before
        // the rounds.
        const int warmup = 60;
        var dir = Path.Combine(Path.GetTempPath(), "nr-bench-" + Environment.ProcessId);
        var (mission, meshes, lights) = BusiestMission.Find(dir);
        Console.WriteLine($"busiest mission: {mission} ({meshes} active meshes, {lights} lights)");

        var launch = new LaunchOptions { Mission = mission, Frames = warmup + frames, Autoplay = true };
        Console.WriteLine($"quality: {preset} ({GraphicsQuality.For(preset)})");
        // the game's code compiled on workers once the window is open, as the game does (the bot's too:
        // it plays the bench), so the first frames after a load are what a player gets
        using var opened = BenchGame.Open(dir, launch, preset, codeAhead: NightRescue.Desktop.Host.DesktopGame.CodeAheadAssemblies(autoplay: true));
        if (opened == null)
        {
            return 1;
        }
        var engine = opened.Engine;
        var window = opened.Window;
        var mats = window.World.Materials;
        Console.WriteLine($"materials: {mats.Count} at {mats.TextureSize} px; the start waited {mats.PaintMilliseconds:F0} ms for their painting " +
            $"(painting them took {mats.PaintedAheadMilliseconds:F0} ms on workers while the window opened) and uploaded them in {mats.UploadMilliseconds:F0} ms");
        // Must be stored before the level is loaded below, since scene 3 is the level for
        // whichever mission is set here.
        engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, mission);
        // as a player comes to it: from the mission selection, whose frames have warmed the host's own drawing
        engine.LoadSceneNow(4);
        window.RunFrames(30);
        // Started only after the selection screen's frames, so the load time holds nothing but the
        // level's load.
        var loadStart = Stopwatch.GetTimestamp();
        engine.LoadSceneNow(3);
        var loadMs = Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds;

        // the first frames after the loading screen hands over: none may hitch
        var firstWorst = 0.0;
        var firstWorstAt = 0;
        for (var f = 0; f < warmup; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            window.Timings.Reset();
            window.RunFrames(1);
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // A strict comparison keeps the earliest of equal frames; the frame number printed
            // counts from 0.
            if (ms > firstWorst)
            {
                firstWorst = ms;
                firstWorstAt = f;
            }
        }
        Console.WriteLine($"level load {loadMs:F0} ms; the first {warmup} frames after it: worst {firstWorst:F1} ms (frame {firstWorstAt})");

        // warmed up, then measure in alternating blocks so that the machine's other load hits all three alike
        var material = Raylib.LoadMaterialDefault();
        const int block = 30;
        // 600 frames make 20 rounds. Small counts still get three, so 50 frames asked for become
        // 90 measured, and the medians have something to choose from.
        var rounds = Math.Max(3, frames / block);
        // One entry per round: frames per second over the whole block, then the seconds per frame
        // spent updating and drawing.
        var game = new List<(double Fps, double Update, double Draw)>();
        var bare = new List<double>();
        var bareLit = new List<double>();
        var world = new List<double>();
        var instanced = new List<double>();
        var withoutGuns = new List<double>();
        var noSky = new List<double>();
        var noShadows = new List<double>();
        var cpu = new List<double>();
        // One entry per game frame, unlike the other lists, because the 99th percentile and the
        // worst frame would vanish in block averages.
        var frameMs = new List<double>();
        // Replaced each round; the one left from the last round also feeds the mesh and lamp
        // figures after the loop.
        DrawItem[] list = [];
        long allocated = 0;
        long drawAllocated = 0;
        for (var r = 0; r < rounds; r++)
        {
            // The timings are cleared each round, which is why their allocated bytes are added to
            // a total of our own below.
            window.Timings.Reset();
            // Counts this thread only, so what workers allocate does not show in the figures.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var wall = Stopwatch.StartNew();
            for (var f = 0; f < block; f++)
            {
                var t0 = Stopwatch.GetTimestamp();
                window.RunFrames(1);
                frameMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            wall.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            var t = window.Timings;
            drawAllocated += t.DrawAllocatedBytes;
            game.Add((t.Frames / wall.Elapsed.TotalSeconds, t.UpdateSeconds / t.Frames, t.DrawSeconds / t.Frames));
            // Taken straight after the game frames, so the bare loops draw the meshes and the view
            // the game has just drawn.
            list = window.World.LastDrawList.Snapshot();
            if (quick)
            {
                continue;
            }
            var camera = window.World.LastCamera;
            // The same list drawn twice, with raylib's default material and then with our
            // lighting, so the difference between the two is the price of the shader.
            bare.Add(Bare(list, camera, block, window.World, material, null));
            bareLit.Add(Bare(list, camera, block, window.World, window.World.LitMaterial, window.World));
            var (w, c) = WorldOnly(window, engine, block);
            world.Add(w);
            cpu.Add(c);
            // Each switch is set back before the next case. One left on would carry over into the
            // later cases and into the next round's game frames.
            window.World.SkipSky = true;
            noSky.Add(WorldOnly(window, engine, block).Draw);
            window.World.SkipSky = false;
            window.World.SkipShadows = true;
            noShadows.Add(WorldOnly(window, engine, block).Draw);
            window.World.SkipShadows = false;
            window.World.UseInstancing = true;
            instanced.Add(WorldOnly(window, engine, block).Draw);
            // the gun in hand and the shot effects taken out: the world as it was drawn before them
            var layer = window.World.Layer;
            window.World.Layer = null;
            withoutGuns.Add(WorldOnly(window, engine, block).Draw);
            // The layer and the instancing switch are restored before the pass clock runs, so it
            // times the world as the game draws it.
            window.World.Layer = layer;
            window.World.UseInstancing = false;
            PassClock.Measure(window.World, engine, block);
        }
        // One bit of the mask stands for one lamp, so a mask of binary 1011 counts as 3. The empty
        // list is caught first because Average throws on it.
        var lampsPerMesh = list.Length == 0 ? 0 : list.Average(i => System.Numerics.BitOperations.PopCount((uint)i.LampMask));
        Console.WriteLine($"draw list: {list.Length} meshes drawn, {window.World.Culled} culled, {lampsPerMesh:F1} lamps reach a mesh on average, {list.Count(i => i.PerVertex)} lit per vertex; {rounds} rounds of {block} frames each, medians:");
        var fps = Median(game.Select(g => g.Fps));
        var sorted = frameMs.OrderBy(x => x).ToArray();
        // The index cuts off the slowest hundredth: of 600 sorted frames it takes number 594
        // counting from 0, with five slower ones behind it.
        Console.WriteLine($"frames: {sorted.Length}, median {sorted[sorted.Length / 2]:F2} ms ({1000 / sorted[sorted.Length / 2]:F1} fps), p99 {sorted[(int)(sorted.Length * 0.99)]:F2} ms, worst {sorted[^1]:F2} ms");
        // A quick run stops here, because its rounds skipped the other cases: their lists are
        // empty, and the ratios below would divide zero by zero.
        if (quick)
        {
            Console.WriteLine($"game frame: {fps:F1} fps; engine update {Median(game.Select(g => g.Update)) * 1000:F2} ms, drawing {Median(game.Select(g => g.Draw)) * 1000:F2} ms");
            SlowFrames.Measure(window, frames);
            SamePicture.Run(window, engine, frames, "forms without the lamps' maps for meshes no shadowing lamp reaches", on => window.World.ShadowlessForms = on);
            return 0;
        }
        // Timings are gathered in seconds and turned into milliseconds from here on.
        var update = Median(game.Select(g => g.Update)) * 1000;
        var draw = Median(game.Select(g => g.Draw)) * 1000;
        var bareMs = Median(bare) * 1000;
        var worldMs = Median(world) * 1000;
        Console.WriteLine($"game frame: {fps:F1} fps; engine update {update:F2} ms, drawing (world, HUD, UI, swap) {draw:F2} ms");
        Console.WriteLine($"bare loop (the same meshes, raylib's own shader, swap): {bareMs:F2} ms");
        // Both sides of the ratio include the swap and draw the same meshes, so a value of 1.50
        // would mean that lighting, fog, posing and the extra passes add half again.
        Console.WriteLine($"our world pass (lit, fogged, posed, swap): {worldMs:F2} ms = {worldMs / bareMs:F2} x bare; its CPU part {Median(cpu) * 1000:F3} ms");
        var bareLitMs = Median(bareLit) * 1000;
        Console.WriteLine($"bare loop with our lighting shader: {bareLitMs:F2} ms; our world pass = {worldMs / bareLitMs:F2} x that");
        Console.WriteLine($"whole drawing / bare = {draw / bareMs:F2}");
        Console.WriteLine($"the world pass without the gun in hand and the shot effects: {Median(withoutGuns) * 1000:F2} ms; with them {worldMs:F2} ms");
        Console.WriteLine($"the world pass with instancing switched on: {Median(instanced) * 1000:F2} ms ({window.World.CallsSaved} draw calls saved in its last frame)");
        Console.WriteLine($"the world pass without the sky: {Median(noSky) * 1000:F2} ms; without the flashlight's shadow pass: {Median(noShadows) * 1000:F2} ms ({window.World.ShadowCasters} casters)");
        PassClock.Report();
        Console.WriteLine($"world pass allocation: {_worldAllocated / (double)(rounds * (block + 2)):F0} bytes per frame");
        // Divided by the game frames of all rounds, 20 x 30 = 600 by default; the drawing's share
        // is part of the first number, not on top of it.
        Console.WriteLine($"managed allocation per game frame (engine and drawing, the bot playing): {allocated / (double)(rounds * block):F0} bytes, of which drawing {drawAllocated / (double)(rounds * block):F0} bytes");
        SlowFrames.Measure(window, frames);
        FigureCrowd.Measure(window, engine, 120);
        try
        {
            // Only the bench's own temporary data goes; a failure here is ignored because the
            // results are already printed.
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    // bytes the world pass allocated while it was measured alone
    private static long _worldAllocated;

    /// <summary>
    /// With an even count it takes the upper of the two middle values rather than their mean: 1, 2,
    /// 3, 4 gives 3. An empty input gives 0. The median keeps one disturbed round from shifting a
    /// result.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length == 0 ? 0 : v[v.Length / 2];
    }

    /// <summary>The same meshes, the same camera, raylib's default material (or our lit one): what drawing costs at the least.</summary>
    private static double Bare(DrawItem[] list, Camera3D camera, int frames, WorldRenderer world, Material material, WorldRenderer? lit)
    {
        // The meshes come from world in both uses; lit decides only the material and may be null.
        // Returns seconds per frame, swap included.
        var sw = new Stopwatch();
        for (var f = 0; f < frames + 2; f++)
        {
            // Two extra frames run before the clock starts, so the cost of changing over from the
            // previous case is not charged to this one; the division below leaves them out.
            if (f == 2)
            {
                sw.Restart();
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.BeginMode3D(camera);
            // Once per frame, ahead of the meshes, since the list is drawn outside the world pass
            // that would otherwise set the lights.
            lit?.ApplyLastLighting();
            for (var i = 0; i < list.Length; i++)
            {
                Material m;
                if (lit != null)
                {
                    m = lit.Ready(list[i]); // its program (near or far form), glow, lamps and colour, as the world pass sets them
                }
                else
                {
                    m = material;
                    // The copy of the material shares its maps with the original through a
                    // pointer, so the colour has to be set again for each mesh or it would keep
                    // the one before.
                    m.Maps[(int)MaterialMapIndex.Diffuse].Color = list[i].Color;
                }
                Raylib.DrawMesh(world.MeshOf(list[i]), m, list[i].Model);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        return sw.Elapsed.TotalSeconds / frames;
    }

    /// <summary>
    /// Draws the world as it stands, with no game step between frames, so that every case of a
    /// round sees the same scene. Returns seconds per frame for the whole drawing and for the
    /// processor's part alone.
    /// </summary>
    private static (double Draw, double Cpu) WorldOnly(GameWindow window, GameEngine engine, int frames)
    {
        var sw = new Stopwatch();
        var cpu = 0.0;
        for (var f = 0; f < frames + 2; f++)
        {
            if (f == 2)
            {
                sw.Restart();
                // The processor's sum is cleared together with the clock, so both results cover
                // the same frames.
                cpu = 0;
            }
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            window.World.Draw(engine, 1280, 720);
            Raylib.EndDrawing();
            _worldAllocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            // Read after each draw, because it holds the last frame's time and has to be added up
            // here.
            cpu += window.World.LastListSeconds;
        }
        return (sw.Elapsed.TotalSeconds / frames, cpu / frames);
    }
}
