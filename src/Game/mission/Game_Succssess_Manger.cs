using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;
using NightRescue.Game.Frontend;
using NightRescue.Game.Progress;

namespace NightRescue.Game.Mission;

/// <summary>
/// The mission success panel. Its activation does the bookkeeping once: shows the kills, pays
/// 40 coins plus 10 per kill, records the finished mission in "DoneMission" and unlocks the next in
/// "Mission" (mission 20 stays 20), hides the radar and removes the inventory HUD. Its button goes
/// back to the main menu after an interstitial.
/// </summary>
public sealed class Game_Succssess_Manger : Component
{
    public SceneObject? radarCanvas;
    public UIText? KilledMonstersText;
    public UIText? EarnedMoneyText;

    protected override void OnActivated()
    {
        var prefs = Engine.Services.Get<PreferenceStore>();
        var manager = GameManager.Instance;
        var k = 0;
        if (manager != null && !manager.IsDestroyed)
        {
            k = manager.MonstersKilled;
        }
        else
        {
            Log.Write("Game_Succssess_Manger: no game manager is running; counting no kills");
        }

        SetText(KilledMonstersText, "Killed Monsters " + k);
        int coins;
        if (k <= 0)
        {
            SetText(EarnedMoneyText, "Earned Money 40");
            coins = prefs.GetInt(ProgressKeys.Coins) + 40;
        }
        else
        {
            coins = prefs.GetInt(ProgressKeys.Coins) + 40 + 10 * k;
            SetText(EarnedMoneyText, "Earned Money " + (40 + 10 * k));
        }
        prefs.SetInt(ProgressKeys.Coins, coins);

        var v = prefs.GetInt(ProgressKeys.Mission);
        if (v >= 1 && v <= 19)
        {
            prefs.SetInt(ProgressKeys.DoneMission, v);
            prefs.SetInt(ProgressKeys.Mission, v + 1);
        }
        else if (v == 20)
        {
            prefs.SetInt(ProgressKeys.DoneMission, 20);
        }

        if (radarCanvas != null)
        {
            radarCanvas.SetActive(false);
        }
        else
        {
            Log.Write("Game_Succssess_Manger: radarCanvas is not set in the scene");
        }
        var inventory = Scene.FindWithTag("Inven");
        if (inventory != null)
        {
            Scene.Destroy(inventory);
        }
    }

    public void Next()
    {
        if (AdsManager.instance != null)
        {
            AdsManager.instance.ShowInterstitial();
        }
        Engine.LoadScene("MainMenu");
    }

    private void SetText(UIText? text, string value)
    {
        if (text != null)
        {
            text.Text = value;
        }
        else
        {
            Log.Write("Game_Succssess_Manger: a text for \"" + value + "\" is not set in the scene");
        }
    }
}
