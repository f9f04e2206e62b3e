using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;
using NightRescue.Game.Progress;

namespace NightRescue.Game.Frontend;

/// <summary>
/// The mission-selection panel. Every time it is switched on it unlocks the entries of the
/// missions the player has reached ("DoneMission" = d unlocks entries 0 … d − 1) and asks for an
/// interstitial. It only ever unlocks: an entry the scene left open stays open. Choosing a mission
/// stores its number in "Mission" and loads the mission level behind the loading screen.
/// </summary>
public sealed class MissionSelectionPanel : Component
{
    private const int EntryCount = 20;

    /// <summary>Build index of the mission level; every choice loads it.</summary>
    public const int GameLevelName = 3;

    /// <summary>One object with a button per mission entry; entry k − 1 is mission k.</summary>
    public SceneObject?[] LevelButtons = [];

    /// <summary>The lock picture over each entry, parallel to <see cref="LevelButtons"/>.</summary>
    public SceneObject?[] LockImage = [];

    /// <summary>The label of each entry, parallel to <see cref="LevelButtons"/>.</summary>
    public UIText?[] Labels = [];

    /// <summary>The object carrying the <see cref="LoadingScreenBarSystem"/>.</summary>
    public SceneObject? LoadingScreen;

    protected override void OnActivated()
    {
        var prefs = Engine.Services.Get<PreferenceStore>();
        for (var k = 1; k <= EntryCount; k++)
        {
            if (prefs.GetInt(ProgressKeys.DoneMission) >= k)
            {
                Unlock(k - 1);
            }
        }
        if (AdsManager.instance != null)
        {
            AdsManager.instance.ShowInterstitial();
        }
    }

    private void Unlock(int i)
    {
        var button = At(LevelButtons, i)?.GetComponent<UIButton>();
        var lockImage = At(LockImage, i);
        var label = At(Labels, i);
        if (button == null || lockImage == null || label == null)
        {
            Log.Write("MissionSelectionPanel: entry " + i + " is incomplete in the scene (button, lock image or label missing); unlocking what is there");
        }
        if (button != null)
        {
            button.Interactable = true;
        }
        lockImage?.SetActive(false);
        label?.SceneObject.SetActive(true);
    }

    private static T? At<T>(T?[]? array, int i) where T : class => array != null && i < array.Length ? array[i] : null;

    public void MissionOne() => Choose(1);

    public void MissionTwo() => Choose(2);

    public void MissionThree() => Choose(3);

    public void MissionFour() => Choose(4);

    public void MissionFive() => Choose(5);

    public void MissionSix() => Choose(6);

    public void MissionSeven() => Choose(7);

    public void MissionEight() => Choose(8);

    public void MissionNine() => Choose(9);

    public void MissionTen() => Choose(10);

    public void Mission11() => Choose(11);

    public void Mission12() => Choose(12);

    public void Mission13() => Choose(13);

    public void Mission14() => Choose(14);

    public void Mission15() => Choose(15);

    public void Mission16() => Choose(16);

    public void Mission17() => Choose(17);

    public void Mission18() => Choose(18);

    public void Mission19() => Choose(19);

    public void Mission20() => Choose(20);

    private void Choose(int mission) => MissionStart.Begin(Engine, Log, mission, LoadingScreen, nameof(MissionSelectionPanel));
}
