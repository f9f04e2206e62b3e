using System.Globalization;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;
using NightRescue.Game.Progress;
using NightRescue.Scenes.Level.Data;

namespace NightRescue.Scenes.Loading;

/// <summary>
/// The briefing of the mission about to start: "MISSION N" and its story line, read from
/// "Mission" each time the screen holding it is switched on (the choice writes the number first).
/// </summary>
public sealed class LoadingBriefing : Component
{
    public UIText? Heading;

    public UIText? Story;

    protected override void OnActivated() => Fill(Engine.Services.Get<PreferenceStore>().GetInt(ProgressKeys.Mission), Heading, Story);

    /// <summary>Writes mission <paramref name="mission"/>'s briefing into the two texts; a number outside the table clears them.</summary>
    public static void Fill(int mission, UIText? heading, UIText? story)
    {
        var known = mission >= 1 && mission <= MissionTable.Count;
        if (heading != null)
        {
            heading.Text = known ? "MISSION " + mission.ToString(CultureInfo.InvariantCulture) : "";
        }
        if (story != null)
        {
            story.Text = known ? MissionTable.Mission(mission).Story : "";
        }
    }
}
