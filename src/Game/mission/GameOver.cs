using NightRescue.Engine.Core;
using NightRescue.Game.Frontend;

namespace NightRescue.Game.Mission;

/// <summary>
/// The game-over panel: while it shows, time stands still and the HUD is hidden. Its buttons go to
/// the main menu (after an interstitial) or ask for a rewarded video, whose reward revives the player.
/// </summary>
public sealed class GameOver : Component
{
    public SceneObject? radarCanvas;

    private SceneObject? Hud;

    protected override void OnActivated()
    {
        Time.TimeScale = 0f;
        if (radarCanvas != null)
        {
            radarCanvas.SetActive(false);
        }
        else
        {
            Log.Write("GameOver: radarCanvas is not set in the scene");
        }
        Hud = Scene.FindWithTag("Inven");
        Hud?.SetActive(false);
    }

    public void menu()
    {
        if (AdsManager.instance != null)
        {
            AdsManager.instance.ShowInterstitial();
        }
        Engine.LoadScene("MainMenu");
    }

    public void retery()
    {
        if (AdsManager.instance != null)
        {
            AdsManager.instance.ShowRewardedVideo();
        }
    }
}
