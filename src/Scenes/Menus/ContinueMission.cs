using System.Globalization;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;
using NightRescue.Game.Frontend;
using NightRescue.Game.Progress;

namespace NightRescue.Scenes.Menus;

/// <summary>
/// The main menu's "Continue: Mission N": the mission a won mission left in "Mission" (the next
/// one) or the one last chosen, as long as the mission selection would open it; otherwise the
/// first it would. Pressed, it starts that mission exactly as its tile on the mission selection does.
/// </summary>
public sealed class ContinueMission : Component
{
    /// <summary>The button's label; it names the mission.</summary>
    public UIText? Label;

    /// <summary>The object carrying the <see cref="LoadingScreenBarSystem"/>.</summary>
    public SceneObject? LoadingScreen;

    public int Mission { get; private set; } = 1;

    /// <summary>The mission to continue with, from the two progress keys.</summary>
    public static int Next(int mission, int doneMission)
    {
        var furthest = Math.Clamp(doneMission + 1, 1, MissionTableCount);
        // a tile opens once the mission before it is won; mission 1 always stands open
        return mission >= 1 && mission <= furthest ? mission : furthest;
    }

    private const int MissionTableCount = 20;

    protected override void OnActivated()
    {
        var prefs = Engine.Services.Get<PreferenceStore>();
        Mission = Next(prefs.GetInt(ProgressKeys.Mission), prefs.GetInt(ProgressKeys.DoneMission));
        if (Label != null)
        {
            Label.Text = "Continue: Mission " + Mission.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The button's operation.</summary>
    public void Continue() => MissionStart.Begin(Engine, Log, Mission, LoadingScreen, nameof(ContinueMission));
}
