using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;

namespace NightRescue.Game.Frontend;

/// <summary>
/// The links-and-settings panel: six pages and a sound switch. The switch mutes on its first use
/// after the panel is made and restores full volume on the next; the volume itself is global and
/// outlives the panel, the switch's memory does not.
/// </summary>
public sealed class BackAnim : Component
{
    private bool toog;

    public void Terms() => FrontendLinks.Open(this, static s => s.DeveloperTermsUrl);

    public void Privacy() => FrontendLinks.Open(this, static s => s.PrivacyPolicyUrl);

    public void FB() => FrontendLinks.Open(this, static s => s.DeveloperSocialPageUrl);

    public void gMAIL() => FrontendLinks.Open(this, static s => s.ProfilePageUrl);

    public void Web() => FrontendLinks.Open(this, static s => s.DeveloperWebSiteUrl);

    public void YOUtube() => FrontendLinks.Open(this, static s => s.VideoChannelUrl);

    public void SoundChnage()
    {
        var was = toog;
        toog = !toog;
        Engine.Services.Get<AudioSettings>().ListenerVolume = was ? 1f : 0f;
    }
}
