using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Game.Frontend;

namespace NightRescue.Game.Mission;

/// <summary>
/// The pause screen: stops time and hides the inventory HUDs, and shows them again on resume (only
/// the first one comes back, as the designers left it). Retry and main menu leave by build index
/// and keep time stopped until the next scene sets it.
/// </summary>
public sealed class Pause : Component
{
    public SceneObject[] panels = [];
    public SceneObject? PauseButton;
    public SceneObject? PausePanel;

    private Inventory[] Inv = [];

    protected override void OnActivated() => Inv = Scene.FindObjectsOfType<Inventory>();

    public void pause()
    {
        Inv = Scene.FindObjectsOfType<Inventory>();
        Time.TimeScale = 0f;
        foreach (var inventory in Inv)
        {
            inventory.SceneObject.SetActive(false);
        }
        SetShown(PausePanel, nameof(PausePanel), true);
        SetShown(PauseButton, nameof(PauseButton), false);
        if (AdsManager.instance != null)
        {
            AdsManager.instance.ShowInterstitial();
        }
    }

    public void Resume()
    {
        if (Inv.Length >= 1 && !Inv[0].IsDestroyed)
        {
            Inv[0].SceneObject.SetActive(true);
        }
        SetShown(PausePanel, nameof(PausePanel), false);
        SetShown(PauseButton, nameof(PauseButton), true);
        Time.TimeScale = 1f;
    }

    public void retery()
    {
        foreach (var inventory in Inv)
        {
            if (!inventory.IsDestroyed)
            {
                inventory.SceneObject.SetActive(false);
            }
        }
        Engine.LoadScene(1);
    }

    public void goToMainMenu() => Engine.LoadScene(2);

    private void SetShown(SceneObject? target, string field, bool shown)
    {
        if (target == null)
        {
            Log.Write("Pause: " + field + " is not set in the scene");
            return;
        }
        target.SetActive(shown);
    }
}
