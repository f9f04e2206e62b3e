using NightRescue.Engine.Core;
using NightRescue.Game.Frontend;

namespace NightRescue.Scenes.Retry;

/// <summary>Starts the loading screen on the mission level as soon as the retry scene is up.</summary>
public sealed class RetryLoader : Component
{
    public LoadingScreenBarSystem? Loading { get; set; }

    public int LevelIndex { get; set; } = 3;

    protected override void OnStart()
    {
        if (Loading == null)
        {
            Log.Write("RetryLoader: no loading screen set in the scene; loading the level directly");
            Engine.LoadScene(LevelIndex);
            return;
        }
        Loading.loadingScreen(LevelIndex);
    }
}
