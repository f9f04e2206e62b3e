using System.Diagnostics;
using System.Runtime.InteropServices;
using NightRescue.Desktop.Host;
using NightRescue.Engine.Core;
using Raylib_cs;

namespace NightRescue.DesktopBench;

/// <summary>
/// A way of drawing the world switched on against off at the same moment of the same walk: the
/// two pictures compared pixel by pixel, and the world pass timed each way in turn (the GPU
/// waited for), so the machine's other load falls on both alike.
/// </summary>
internal static unsafe partial class SamePicture
{
    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    public static void Run(GameWindow window, GameEngine engine, int frames, string name, Action<bool> use)
    {
        var world = window.World;
        var camera = window.Pipeline.Graphics.Camera;
        var target = Raylib.LoadRenderTexture(camera.Width, camera.Height);
        var withIt = new List<double>();
        var without = new List<double>();
        var differing = 0L;
        var compared = 0;
        var skipSky = world.SkipSky;
        // the rain moves with each draw of the sky: left out, both pictures are of the same moment
        world.SkipSky = true;
        var before = new byte[camera.Width * camera.Height * 4];
        for (var f = 0; f < frames; f++)
        {
            window.RunFrames(1);
            for (var k = 0; k < 2; k++)
            {
                // which goes first changes frame by frame
                var on = (k == 0) == (f % 2 == 0);
                use(on);
                Raylib.BeginTextureMode(target);
                glFinish();
                var t0 = Stopwatch.GetTimestamp();
                world.Draw(engine, window.Pipeline.Graphics.Screen.Width, window.Pipeline.Graphics.Screen.Height);
                glFinish();
                (on ? withIt : without).Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                Raylib.EndTextureMode();
                var image = Raylib.LoadImageFromTexture(target.Texture);
                var pixels = new ReadOnlySpan<byte>(image.Data, before.Length);
                if (k == 0)
                {
                    pixels.CopyTo(before);
                }
                else
                {
                    for (var i = 0; i < before.Length; i += 4)
                    {
                        if (pixels[i] != before[i] || pixels[i + 1] != before[i + 1] || pixels[i + 2] != before[i + 2])
                        {
                            differing++;
                        }
                    }
                    compared++;
                }
                Raylib.UnloadImage(image);
            }
        }
        use(true);
        world.SkipSky = skipSky;
        Raylib.UnloadRenderTexture(target);
        withIt.Sort();
        without.Sort();
        Console.WriteLine($"{name} on against off, {frames} frames, sky left out, load average {File.ReadAllText("/proc/loadavg").Trim()}:");
        Console.WriteLine($"  world pass median {withIt[withIt.Count / 2]:F2} ms on, {without[without.Count / 2]:F2} ms off; " +
            $"mean {withIt.Average():F2} against {without.Average():F2}");
        Console.WriteLine($"  pixels that differ: {differing} over {compared} pictures of {camera.Width}x{camera.Height}");
    }
}
