using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;
using NightRescue.Game.Progress;
using NightRescue.Scenes.Loading;

namespace NightRescue.Scenes.Level;

/// <summary>
/// The mission's briefing over the lower middle of the screen for the first seconds of play, so
/// the player knows whom to look for; it goes by itself (game time, so a pause holds it).
/// </summary>
public sealed class MissionBriefingCard : Component
{
    public UIText? Heading;

    public UIText? Story;

    /// <summary>Seconds the card stays up.</summary>
    public float Seconds = 6f;

    private float _shown;

    protected override void OnStart()
    {
        var mission = Engine.Services.Get<PreferenceStore>().GetInt(ProgressKeys.Mission);
        LoadingBriefing.Fill(mission, Heading, Story);
        if (Story == null || Story.Text.Length == 0)
        {
            SceneObject.SetActive(false); // no mission chosen: nothing to brief
        }
    }

    protected override void OnUpdate()
    {
        _shown += Time.DeltaTime;
        if (_shown >= Seconds)
        {
            SceneObject.SetActive(false);
        }
    }
}
