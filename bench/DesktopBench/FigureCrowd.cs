using System.Diagnostics;
using System.Numerics;
using NightRescue.Desktop.Host;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Game.Enemies;
using NightRescue.Game.Mission;
using Raylib_cs;

namespace NightRescue.DesktopBench;

/// <summary>
/// The level's monsters, ghosts and victims woken and stood in a crowd in front of the camera,
/// and the world pass measured with them in view: what the figures cost at the worst.
/// </summary>
internal static class FigureCrowd
{
    public static void Measure(GameWindow window, GameEngine engine, int frames)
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
        var forward = Vector3.Normalize(new Vector3(cam.Forward.X, 0, cam.Forward.Z));
        var right = Vector3.Cross(Vector3.UnitY, forward);
        for (var i = 0; i < crowd.Count; i++)
        {
            var o = crowd[i];
            for (var p = o; p != null; p = p.Parent)
            {
                p.SetActive(true);
            }
            var row = i / 5;
            var column = i % 5 - 2;
            var at = cam.Position + forward * (4f + row * 3.5f) + right * (column * 1.8f + row * 0.6f);
            o.Position = new Vector3(at.X, o.Position.Y, at.Z);
            o.Rotation = MathX.LookRotation(-forward, Vector3.UnitY);
        }
        window.RunFrames(1);
        var (ms, cpu, allocated) = Pass(window, engine, frames);
        var drawn = window.World.Drawn;
        foreach (var o in crowd)
        {
            o.SetActive(false);
        }
        var (bareMs, _, _) = Pass(window, engine, frames);
        Console.WriteLine($"figures in view ({monsters.Count} monsters, {ghosts.Count} ghosts, {victims.Count} victims, 4 to {4 + (crowd.Count - 1) / 5 * 3.5f:F0} m away): "
            + $"{drawn} meshes drawn; world pass {ms:F2} ms, its CPU part {cpu:F3} ms, {allocated:F0} bytes allocated per frame; "
            + $"the same view without them {bareMs:F2} ms ({window.World.Drawn} meshes)");
    }

    private static (double Ms, double CpuMs, double Allocated) Pass(GameWindow window, GameEngine engine, int frames)
    {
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
        return (sw.Elapsed.TotalMilliseconds / frames, cpu / frames * 1000, allocated / (double)frames);
    }
}
