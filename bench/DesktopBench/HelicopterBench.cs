/*
 * Prints the size of each helicopter mesh, then measures what the landed helicopter costs per
 * frame, as a whole and piece by piece. Run first brings the game to a repeatable view: it loads
 * the mission, fires each rescue trigger itself, waits for the landing and stands the player by
 * the pad. It then repeats rounds of short timed blocks: all drawn, all renderers off, and each
 * piece masked out through LeftOut. Block appends wall times to the list of its variant and adds
 * CPU time to a running total. The report subtracts each variant from the full picture, so the
 * scene must stay the same between blocks.
 */
using System.Diagnostics;
using System.Numerics;
using NightRescue.Desktop.Cli;
using NightRescue.Desktop.Host;
using NightRescue.Desktop.Options;
using NightRescue.Desktop.Rendering.Helicopter;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.Storage;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Scenes;
using NightRescue.Scenes.Level;

namespace NightRescue.DesktopBench;

/// <summary>
/// "heli [FRAMES] [PRESET]": mission 1 with every victim saved, the helicopter landed and the
/// player a few metres from it, its flank in the flashlight; frames timed in blocks with the
/// helicopter drawn, with its renderers switched off and with each of its pieces left out in turn
/// (median, 99th percentile, and the CPU time of all threads a frame, which a busy machine disturbs
/// less than the wall time), with the meshes drawn and the bytes the drawing allocated per frame.
/// </summary>
internal static class HelicopterBench
{
    /// <summary>
    /// Returns 0 after a full report and 1 when the game does not open, the player or its mission
    /// manager is missing, or no helicopter appears. The frames argument counts timed frames for
    /// each variant, not for the whole run.
    /// </summary>
    public static int Run(int frames, GraphicsPreset preset)
    {
        var dir = Path.Combine(Path.GetTempPath(), "nr-heli-bench-" + Environment.ProcessId);
        var launch = new LaunchOptions();
        using var opened = BenchGame.Open(dir, launch, preset);
        if (opened == null)
        {
            return 1;
        }
        var engine = opened.Engine;
        var window = opened.Window;
        foreach (var (name, mesh) in new[] { ("body", HelicopterShape.Body()), ("its shadow", HelicopterShape.ShadowBody()), ("blades", HelicopterShape.Blades()), ("blur", HelicopterShape.Blur()),
            ("tail rotor", HelicopterShape.TailBlur()), ("lights", HelicopterShape.Lights()), ("beam", HelicopterShape.Beam()) })
        {
            Console.WriteLine($"{name}: {mesh.VertexCount} vertices, {mesh.Indices.Count / 3} triangles");
        }
        engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 1);
        engine.LoadScene(3);
        window.RunFrames(240);
        var player = engine.Scene.FindWithTag("Player");
        var objectives = player?.GetComponent<missionManager>();
        if (player == null || objectives == null)
        {
            Console.Error.WriteLine("no player in the mission");
            return 1;
        }
        foreach (var rescue in engine.Scene.FindObjectsOfType<VitimGirlVoice>())
        {
            if (!rescue.saved && rescue.SceneObject.GetComponent<Collider>() is { } marker)
            {
                // Calls the trigger handler directly, as if the player had walked into the marker,
                // so nobody has to be steered through the level.
                objectives.OnTriggerEnter(marker);
            }
        }
        window.RunFrames(5);
        var heli = engine.Scene.Find("RescueHelicopter");
        var arrival = heli?.GetComponent<HelicopterArrival>();
        if (heli == null || arrival == null)
        {
            Console.Error.WriteLine("no helicopter came");
            return 1;
        }
        // The wait ends at the landing or after 2000 frames, whichever comes first, so it cannot
        // hang.
        for (var i = 0; i < 2000 && !arrival.Landed; i++)
        {
            window.RunFrames(1);
        }
        // First throws if no pad is active in the hierarchy.
        var pad = arrival.Pads.First(p => p is { ActiveInHierarchy: true })!.Position;
        // About 5.7 metres from the pad on the ground (5.5 and 1.5 along the axes); the look
        // direction below points back across it and slightly down.
        player.Position = new Vector3(pad.X + 5.5f, player.Position.Y, pad.Z + 1.5f);
        player.Rotation = MathX.LookRotation(new Vector3(-5.5f, -0.4f, -1.8f), Vector3.UnitY);
        window.RunFrames(120);
        var renderers = new List<MeshRenderer>();
        heli.GetComponentsInChildren(renderers);
        var with = new List<double>();
        var without = new List<double>();
        // each piece left out in turn: what the helicopter costs, piece by piece
        (string Name, int Mask)[] pieces =
        [
            ("body", Bit(HelicopterPiece.Body)), ("blades", Bit(HelicopterPiece.Blades) | Bit(HelicopterPiece.Blur)),
            ("tail rotor", Bit(HelicopterPiece.TailBlur)), ("lights", Bit(HelicopterPiece.Lights) | Bit(HelicopterPiece.Beacons)),
            ("beam and pool", Bit(HelicopterPiece.Beam) | Bit(HelicopterPiece.Pool)), ("wash", Bit(HelicopterPiece.Wash)),
        ];
        // Shares its index with pieces and cpuLacking.
        var lacking = pieces.Select(_ => new List<double>()).ToArray();
        var cpuLacking = new double[pieces.Length];
        double cpuWith = 0, cpuWithout = 0;
        var craft = window.World.Craft;
        const int block = 30;
        // Drops the setup frames, so the allocation figure averages over the timed blocks of all
        // variants together.
        window.Timings.Reset();
        var drawnWith = 0;
        var drawnWithout = 0;
        // Whole blocks only, two rounds at least: 300 frames give 10 rounds, 50 still give 2.
        // Taking the variants in turn within a round spreads slow drift of the machine over all of
        // them.
        for (var r = 0; r < Math.Max(2, frames / block); r++)
        {
            Block(window, block, with, ref cpuWith);
            drawnWith = window.World.Drawn;
            renderers.ForEach(m => m.Enabled = false);
            Block(window, block, without, ref cpuWithout);
            drawnWithout = window.World.Drawn;
            renderers.ForEach(m => m.Enabled = true);
            for (var p = 0; p < pieces.Length; p++)
            {
                craft.LeftOut = pieces[p].Mask;
                Block(window, block, lacking[p], ref cpuLacking[p]);
                // Cleared at once, so that the next round's first block draws the whole helicopter
                // again.
                craft.LeftOut = 0;
            }
        }
        with.Sort();
        without.Sort();
        var t = window.Timings;
        // The lists must be sorted by now. With the minimum of 60 samples the p99 index is 59,
        // which is simply the slowest frame.
        Console.WriteLine($"quality {preset}: with the helicopter median {with[with.Count / 2]:F2} ms, p99 {with[(int)(with.Count * 0.99)]:F2} ms, {drawnWith} meshes; " +
            $"without it median {without[without.Count / 2]:F2} ms, p99 {without[(int)(without.Count * 0.99)]:F2} ms, {drawnWithout} meshes; " +
            $"drawing allocated {t.DrawAllocatedBytes / (double)Math.Max(1, t.Frames):F0} bytes per frame");
        var all = with[with.Count / 2];
        var cpuAll = cpuWith / with.Count;
        Console.WriteLine($"  CPU time of all threads per frame: with the helicopter {cpuAll:F2} ms, without it {cpuWithout / without.Count:F2} ms " +
            $"(it costs {cpuAll - cpuWithout / without.Count:F2} ms)");
        for (var p = 0; p < pieces.Length; p++)
        {
            lacking[p].Sort();
            var median = lacking[p][lacking[p].Count / 2];
            var cpu = cpuLacking[p] / lacking[p].Count;
            // A cost is a difference of two measurements, so noise can push a small one below
            // zero.
            Console.WriteLine($"  without the {pieces[p].Name}: median {median:F2} ms (it costs {all - median:F2} ms), CPU {cpu:F2} ms (it costs {cpuAll - cpu:F2} ms)");
        }
        return 0;
    }

    /// <summary>
    /// The enum value is the bit's position, so a piece numbered 3 gives 8, and pieces joined with
    /// | are left out together.
    /// </summary>
    private static int Bit(HelicopterPiece piece) => 1 << (int)piece;

    // the frames' wall times, and the CPU time of all the process's threads (the software renderer's
    // included), which a machine busy with other work disturbs far less
    private static void Block(GameWindow window, int frames, List<double> ms, ref double cpu)
    {
        var self = Process.GetCurrentProcess();
        self.Refresh();
        var c0 = self.TotalProcessorTime;
        for (var f = 0; f < frames; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            window.RunFrames(1);
            ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        self.Refresh();
        // One difference spans the block and is added to the earlier rounds; Run divides the sum
        // by the number of samples.
        cpu += (self.TotalProcessorTime - c0).TotalMilliseconds;
    }
}
