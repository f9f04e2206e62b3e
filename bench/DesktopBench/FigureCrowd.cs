/*
 * Measures what the figures cost to draw by comparing the same view with and without them. Run
 * opens the game and loads a mission; Measure places the crowd, then alternates Pass rounds with
 * the crowd on and off. With detail it also repeats them without the shadow pass and sends the
 * saved draw items through Replay under several settings. Counters, draw list and camera come from
 * the renderer's latest draw, so they must be read before the next one. ExportSkins stands apart
 * and only writes the texture to an image.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using NightRescue.Desktop.Cli;
using NightRescue.Desktop.Host;
using NightRescue.Desktop.Options;
using NightRescue.Desktop.Rendering;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.Storage;
using NightRescue.Game.Enemies;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Scenes;
using Raylib_cs;

namespace NightRescue.DesktopBench;

/// <summary>
/// The level's monsters, ghosts and victims woken and stood in a crowd in front of the camera,
/// and the world pass measured with them in view: what the figures cost at the worst, and where
/// that time goes (draw calls, vertices, the lit shader's pixels, the flashlight's shadow pass).
/// </summary>
internal static unsafe class FigureCrowd
{
    /// <summary>"figures [FRAMES] [PRESET] [MISSION] [PICTURE]": the crowd alone, without the whole render bench; PICTURE, a PNG of the crowd's view.</summary>
    public static int Run(string[] args)
    {
        // The options start at index 1; args[0] is not read here. An unknown preset falls back to
        // Low, while a frame count or mission that is not a number throws.
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 120;
        var preset = args.Length > 2 && Enum.TryParse<GraphicsPreset>(args[2], true, out var p) ? p : GraphicsPreset.Low;
        var mission = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 20;
        var dir = Path.Combine(Path.GetTempPath(), "nr-figures-" + Environment.ProcessId);
        var launch = new LaunchOptions { Mission = mission, Frames = 1_000_000 };
        Console.WriteLine($"mission {mission}, quality: {preset} ({GraphicsQuality.For(preset)})");
        using var opened = BenchGame.Open(dir, launch, preset);
        if (opened == null)
        {
            return 1;
        }
        var engine = opened.Engine;
        var window = opened.Window;
        // Must be stored before the scene loads, so that the level is built for this mission.
        engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, mission);
        engine.LoadSceneNow(3);
        window.RunFrames(60);
        Measure(window, engine, frames, detail: true, picture: args.Length > 4 ? args[4] : null);
        // The game is still open here, as it is disposed only when the method returns, so a file
        // in use can stop the deletion. A folder left behind does not fail the bench.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    /// <summary>"skins FILE": the figures' texture (colour above, normal map below) as a PNG, to look at.</summary>
    public static int ExportSkins(string path)
    {
        var sw = Stopwatch.StartNew();
        var (albedo, normal) = NightRescue.Desktop.Rendering.Figures.FigureSkins.Paint();
        Console.WriteLine($"figures' texture painted in {sw.Elapsed.TotalMilliseconds:F0} ms");
        // The colour image fills the first half and the normal map the second, at four bytes a
        // pixel, which makes one image of double height. Both must have the same length.
        var both = new byte[albedo.Length * 2];
        albedo.CopyTo(both, 0);
        for (var i = 0; i < normal.Length; i += 4)
        {
            both[albedo.Length + i] = normal[i];
            both[albedo.Length + i + 1] = normal[i + 1];
            both[albedo.Length + i + 2] = normal[i + 2];
            // The normal map's own alpha is replaced by 255, so the lower half shows opaque in a
            // viewer.
            both[albedo.Length + i + 3] = 255;
        }
        // Pins the array while raylib reads it through a raw pointer; otherwise the garbage
        // collector could move it.
        fixed (byte* p = both)
        {
            var img = new Image
            {
                Data = p, Width = NightRescue.Desktop.Rendering.Figures.FigureSkins.Width,
                Height = NightRescue.Desktop.Rendering.Figures.FigureSkins.Height * 2, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.ExportImage(img, path) ? 0 : 1;
        }
    }

    /// <summary>
    /// Needs a loaded scene and returns without printing when it has no main camera. The figures
    /// are not put back: they end up moved and inactive, so whatever is measured next on this scene
    /// runs without them. The frames are shared out over three rounds, so 120 gives passes of 40.
    /// </summary>
    public static void Measure(GameWindow window, GameEngine engine, int frames, bool detail = false, string? picture = null)
    {
        var cam = engine.Scene.GetSystem<RenderRegistry>().MainCamera?.SceneObject;
        if (cam == null)
        {
            return;
        }
        var monsters = engine.Scene.FindObjectsOfType<EnemyAiBehaviour>(includeInactive: true).Take(12).Select(m => m.SceneObject).ToList();
        var ghosts = engine.Scene.FindObjectsOfType<GhostController>(includeInactive: true).Take(3).Select(g => g.SceneObject).ToList();
        var victims = engine.Scene.FindObjectsOfType<VitimGirlVoice>(includeInactive: true).Take(3).Select(v => v.SceneObject).ToList();
        var crowd = monsters.Concat(ghosts).Concat(victims).ToList();
        // Flattened to the ground plane, so a camera that looks down still gets the crowd at the
        // planned distances.
        var forward = Vector3.Normalize(new Vector3(cam.Forward.X, 0, cam.Forward.Z));
        var right = Vector3.Cross(Vector3.UnitY, forward);
        for (var i = 0; i < crowd.Count; i++)
        {
            var o = crowd[i];
            for (var p = o; p != null; p = p.Parent)
            {
                // The whole chain of parents is switched on here, once. The later SetActive calls
                // toggle only the figures themselves and rely on this.
                p.SetActive(true);
            }
            var row = i / 5;
            var column = i % 5 - 2;
            // Rows of five start 4 m ahead and lie 3.5 m apart, each shifted 0.6 m sideways so
            // that nobody stands exactly behind another. Figure 7 is in row 1, column 0: 7.5 m
            // ahead and 0.6 m to the side.
            var at = cam.Position + forward * (4f + row * 3.5f) + right * (column * 1.8f + row * 0.6f);
            // Keeps the figure's own height, so it is moved over the ground but not lifted to the
            // camera's level.
            o.Position = new Vector3(at.X, o.Position.Y, at.Z);
            o.Rotation = MathX.LookRotation(-forward, Vector3.UnitY);
        }
        // the first frames they are all in view, whole frames as the window draws them: anything
        // made or compiled at first sight shows here (the world drawn straight to the screen, as
        // below, meets a target the game never draws to, and the renderer builds every program
        // again for it: seconds once the driver's cache of programs is cold)
        var firsts = new double[3];
        for (var f = 0; f < firsts.Length; f++)
        {
            var first = Stopwatch.StartNew();
            window.RunFrames(1);
            firsts[f] = first.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine($"the first frames with the figures in view: {string.Join(", ", firsts.Select(x => x.ToString("F1")))} ms");
        if (picture != null)
        {
            // Only asks for the picture; the frame run below is the one that can deliver it.
            // Coming after the three timed frames, it adds nothing to their figures.
            window.RequestScreenshot(picture);
        }
        window.RunFrames(1);
        const int rounds = 3;
        var with = new List<double>();
        var without = new List<double>();
        var withCpu = new List<double>();
        var withoutCpu = new List<double>();
        var withNoShadow = new List<double>();
        var withoutNoShadow = new List<double>();
        var cpu = 0.0;
        var allocated = 0.0;
        var drawn = 0;
        var bareDrawn = 0;
        var figureList = Array.Empty<DrawItem>();
        var camera = default(Camera3D);
        var casters = 0;
        var bareCasters = 0;
        // alternating rounds, so that the machine's other load falls on both alike
        for (var r = 0; r < rounds; r++)
        {
            SetActive(crowd, true);
            var (ms, c, a, all) = Pass(window, engine, frames / rounds);
            with.Add(ms);
            withCpu.Add(all);
            // Each round adds a third of its value, so the sum ends as the mean over the rounds.
            // The wall times are kept one by one instead, for a median that a single disturbed
            // round cannot pull far.
            cpu += c / rounds;
            allocated += a / rounds;
            drawn = window.World.Drawn;
            casters = window.World.ShadowCasters;
            // Copied out now, because the pass without the crowd draws a list that has no figures
            // in it.
            figureList = FigureItems(window.World.LastDrawList.Items);
            camera = window.World.LastCamera;
            if (detail)
            {
                window.World.SkipShadows = true;
                withNoShadow.Add(Pass(window, engine, frames / rounds).Ms);
                // Set back at once, so that the next pass draws shadows again.
                window.World.SkipShadows = false;
            }
            SetActive(crowd, false);
            var bareRound = Pass(window, engine, frames / rounds);
            without.Add(bareRound.Ms);
            withoutCpu.Add(bareRound.AllThreadsMs);
            bareDrawn = window.World.Drawn;
            bareCasters = window.World.ShadowCasters;
            if (detail)
            {
                window.World.SkipShadows = true;
                withoutNoShadow.Add(Pass(window, engine, frames / rounds).Ms);
                window.World.SkipShadows = false;
            }
        }
        Console.WriteLine($"figures in view ({monsters.Count} monsters, {ghosts.Count} ghosts, {victims.Count} victims, 4 to {4 + (crowd.Count - 1) / 5 * 3.5f:F0} m away): "
            + $"{drawn} meshes drawn; world pass {Median(with):F2} ms, its CPU part {cpu:F3} ms, {allocated:F0} bytes allocated per frame; "
            + $"the same view without them {Median(without):F2} ms ({bareDrawn} meshes)");
        // the time of all the process's threads (the software renderer's among them): less shaken by the machine's other load than the wall clock
        Console.WriteLine($"  CPU time of all threads per frame: {Median(withCpu):F2} ms with them, {Median(withoutCpu):F2} ms without");
        if (!detail)
        {
            return;
        }
        var vertices = 0L;
        var triangles = 0L;
        // Counts a mesh once for each draw item that uses it, so the totals are what is submitted
        // in a frame and not the size of the distinct meshes.
        foreach (var it in figureList)
        {
            var mesh = window.World.MeshOf(in it);
            vertices += mesh.VertexCount;
            triangles += mesh.TriangleCount;
        }
        // Enum.GetValues returns the values in ascending unsigned order, so Skip(1) drops the
        // lowest one.
        var sizes = string.Join(", ", Enum.GetValues<NightRescue.Desktop.Rendering.Figures.FigureMesh>().Skip(1)
            .Select(m => $"{m} {NightRescue.Desktop.Rendering.Figures.FigureMeshes.Merge(m).VertexCount}"));
        Console.WriteLine($"  vertices per mesh: {sizes}");
        Console.WriteLine($"  the figures: {figureList.Length} draw calls, {vertices} vertices, {triangles} triangles; shadow casters {casters} with them, {bareCasters} without");
        Console.WriteLine($"  without the flashlight's shadow pass: {Median(withNoShadow):F2} ms with them, {Median(withoutNoShadow):F2} ms without");
        // the figures' draws alone, replayed: the lit shader at full size, at a sixteenth of the
        // pixels (what is left is calls and vertices), and raylib's plain shader
        SetActive(crowd, true);
        window.RunFrames(1);
        // The last pass above ran without the crowd. This draw makes the renderer's latest state
        // match the saved figure list again before Replay applies the last lighting.
        window.World.Draw(engine, 1280, 720);
        var lit = window.World.LitMaterial;
        var plain = Raylib.LoadMaterialDefault();
        var full = new List<double>();
        var small = new List<double>();
        var bare = new List<double>();
        var empty = new List<double>();
        var calls = new List<double>();
        var cube = Raylib.GenMeshCube(0.3f, 0.3f, 0.3f);
        for (var r = 0; r < rounds; r++)
        {
            full.Add(Replay(window.World, figureList, camera, frames / rounds, lit, 1280, 720));
            // A quarter of the width and of the height: 57,600 pixels against 921,600. The time
            // saved against the full-size replay is pixel work.
            small.Add(Replay(window.World, figureList, camera, frames / rounds, lit, 320, 180));
            bare.Add(Replay(window.World, figureList, camera, frames / rounds, plain, 1280, 720));
            // With no items the frame still clears, applies the lighting and presents, which gives
            // the floor contained in the other four results.
            empty.Add(Replay(window.World, [], camera, frames / rounds, lit, 1280, 720));
            // Keeps the calls, matrices and material but swaps in a tiny mesh, so the difference
            // from the full replay comes from the figures' own geometry and the pixels it covers.
            calls.Add(Replay(window.World, figureList, camera, frames / rounds, lit, 1280, 720, cube));
        }
        Console.WriteLine($"  the figures' draws replayed alone over a cleared screen: lit {Median(full):F2} ms; lit at 320x180 {Median(small):F2} ms; "
            + $"raylib's plain shader {Median(bare):F2} ms; "
            + $"the same calls each drawing a 24-vertex cube {Median(calls):F2} ms; an empty frame {Median(empty):F2} ms");
        Raylib.UnloadMesh(cube);
        SetActive(crowd, false);
    }

    /// <summary>
    /// Keeps the draw items that carry a figure mesh, in draw order, in an array of their own that
    /// outlives the span.
    /// </summary>
    private static DrawItem[] FigureItems(Span<DrawItem> items)
    {
        var list = new List<DrawItem>();
        foreach (var it in items)
        {
            if (it.Figure != NightRescue.Desktop.Rendering.Figures.FigureMesh.None)
            {
                list.Add(it);
            }
        }
        return list.ToArray();
    }

    private static void SetActive(List<SceneObject> crowd, bool on)
    {
        foreach (var o in crowd)
        {
            o.SetActive(on);
        }
    }

    private static double Median(List<double> v)
    {
        // An empty list gives 0 instead of an index out of range. With an even count the upper of
        // the two middle values is taken: 1, 2, 3, 4 gives 3.
        if (v.Count == 0)
        {
            return 0;
        }
        var s = v.OrderBy(x => x).ToArray();
        return s[s.Length / 2];
    }

    /// <summary>
    /// Draws the list for frames + 2 frames and returns the mean milliseconds of the last frames of
    /// them. The first two run before the clock restarts, so the cost of changing material, mesh or
    /// viewport stays out: 40 asked means 42 drawn and 40 timed.
    /// </summary>
    private static double Replay(WorldRenderer world, DrawItem[] list, Camera3D camera, int frames, Raylib_cs.Material material, int width, int height,
        Mesh? instead = null)
    {
        var sw = new Stopwatch();
        for (var f = 0; f < frames + 2; f++)
        {
            if (f == 2)
            {
                sw.Restart();
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Rlgl.Viewport(0, 0, width, height);
            Raylib.BeginMode3D(camera);
            world.ApplyLastLighting();
            for (var i = 0; i < list.Length; i++)
            {
                // Set for each item even when the plain material is used, so the variants make the
                // same calls and differ only in what is being compared.
                world.SetEmissive(list[i].Emissive);
                world.SetLampMask(list[i].LampMask);
                material.Maps[(int)MaterialMapIndex.Diffuse].Color = list[i].Color;
                Raylib.DrawMesh(instead ?? world.MeshOf(list[i]), material, list[i].Model);
            }
            Raylib.EndMode3D();
            // Restores the full viewport before the frame ends, so a replay at 320x180 does not
            // leave its small one to whatever draws next.
            Rlgl.Viewport(0, 0, 1280, 720);
            Raylib.EndDrawing();
        }
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// Draws the world alone, without stepping the game, and returns averages for one frame: wall
    /// time, the renderer's own list-building time, bytes allocated on this thread, and processor
    /// time of the whole process. The last can exceed the wall time when several threads work at
    /// once.
    /// </summary>
    private static (double Ms, double CpuMs, double Allocated, double AllThreadsMs) Pass(GameWindow window, GameEngine engine, int frames)
    {
        window.World.Draw(engine, 1280, 720); // the first frame after a change pays for what it learns
        using var process = Process.GetCurrentProcess();
        var threads0 = process.TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        var cpu = 0.0;
        var allocated = 0L;
        for (var f = 0; f < frames; f++)
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            window.World.Draw(engine, 1280, 720);
            Raylib.EndDrawing();
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            cpu += window.World.LastListSeconds;
        }
        sw.Stop();
        // Process keeps the values it has read, so they are refreshed before the second reading;
        // otherwise the difference could come from stale figures.
        process.Refresh();
        var threads = (process.TotalProcessorTime - threads0).TotalMilliseconds / frames;
        // LastListSeconds is in seconds, hence the factor 1000; the other times are already in
        // milliseconds.
        return (sw.Elapsed.TotalMilliseconds / frames, cpu / frames * 1000, allocated / (double)frames, threads);
    }
}
