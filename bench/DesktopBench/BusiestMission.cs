/*
 * Tries missions 1 to 20 and returns the one with the most meshes in the render registry, with its
 * mesh and light counts. Each gets a new engine on the same data folder, has its number stored
 * before the scene loads, and runs five frames before the count.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using NightRescue.Scenes;

namespace NightRescue.DesktopBench;

/// <summary>Loads each mission headless and counts what it puts on the screen: the most meshes is the busiest.</summary>
internal static class BusiestMission
{
    public static (int Mission, int Meshes, int Lights) Find(string dataDir)
    {
        var best = (Mission: 1, Meshes: -1, Lights: 0);
        for (var m = 1; m <= 20; m++)
        {
            var engine = new GameEngine(GameBuild.CreateSceneList(), new EngineLog(null), 1);
            engine.Services.Set(DataFolder.At(dataDir));
            GameServices.Install(engine, new GameServiceOptions { DataDir = dataDir });
            engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, m);
            engine.LoadSceneNow(3);
            for (var i = 0; i < 5; i++)
            {
                engine.Step(1f / 60f);
            }
            var reg = engine.Scene.GetSystem<RenderRegistry>();
            // The best count starts at -1, so mission 1 always replaces it; on a tie the lower
            // mission stays.
            if (reg.Meshes.Count > best.Meshes)
            {
                best = (m, reg.Meshes.Count, reg.Lights.Count);
            }
        }
        return best;
    }
}
