using System.Diagnostics;
using System.Runtime.InteropServices;
using NightRescue.Desktop.Rendering;
using NightRescue.Desktop.Rendering.World;
using NightRescue.Engine.Core;
using Raylib_cs;

namespace NightRescue.DesktopBench;

/// <summary>
/// Times each pass of the world's frame: at the end of a pass it waits until the GPU has drawn
/// everything sent so far, so each pass is charged with its own pixels. The waiting costs a little
/// itself (the passes no longer overlap), so the sum is a bit over the plain world pass.
/// </summary>
internal static partial class PassClock
{
    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    private static readonly List<double>[] Times = Enumerable.Range(0, WorldPass.Count).Select(_ => new List<double>()).ToArray();
    private static readonly long[] Bytes = new long[WorldPass.Count];
    private static long _last;
    private static long _lastBytes;
    private static int _frames;
    private static long _swapBytes;

    public static void Measure(WorldRenderer world, GameEngine engine, int frames)
    {
        world.PassMark = Mark;
        for (var f = 0; f < frames + 2; f++)
        {
            Raylib.BeginDrawing();
            glFinish();
            _last = Stopwatch.GetTimestamp();
            _lastBytes = GC.GetAllocatedBytesForCurrentThread();
            _record = f >= 2;
            _frames += _record ? 1 : 0;
            world.Draw(engine, 1280, 720);
            Raylib.EndDrawing();
            if (_record)
            {
                _swapBytes += GC.GetAllocatedBytesForCurrentThread() - _lastBytes;
            }
        }
        world.PassMark = null;
    }

    private static bool _record;

    private static void Mark(int pass)
    {
        glFinish();
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_record)
        {
            Times[pass].Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            Bytes[pass] += bytes - _lastBytes;
        }
        _last = now;
        _lastBytes = GC.GetAllocatedBytesForCurrentThread(); // the list's own growth is not the pass's
    }

    public static void Report()
    {
        var parts = new List<string>();
        for (var p = 0; p < WorldPass.Count; p++)
        {
            var v = Times[p].OrderBy(x => x).ToArray();
            parts.Add($"{WorldPass.Names[p]} {(v.Length == 0 ? 0 : v[v.Length / 2]):F2} ms ({Bytes[p]} B in {_frames} frames)");
        }
        Console.WriteLine("passes (medians, the GPU waited for at each pass's end): " + string.Join("; ", parts) + $"; after the passes and the swap {_swapBytes} B");
    }
}
