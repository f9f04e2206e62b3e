using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;

namespace NightRescue.Game.Frontend;

/// <summary>
/// The main menu's buttons, also on every screen with a way back to it: scene changes, quitting,
/// withdrawing consent and four links. Its first activation sets the time scale back to 1, so
/// arriving here from a paused mission lets time run again.
/// </summary>
public sealed class MainMenuController : Component
{
    /// <summary>A click sound; a copy plays when the player goes back to the main menu.</summary>
    public SceneObject? SoundClick;

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
    }

    public void MainMenuBtn()
    {
        if (SoundClick != null)
        {
            Scene.Instantiate(SoundClick);
        }
        else
        {
            Log.Write("MainMenuController: no SoundClick set in the scene; going back without the click");
        }
        Engine.LoadScene("MainMenu");
    }

    public void GoToLevelSelectBtn() => Engine.LoadScene("LevelSelect");

    public void GoShopBtn() => Engine.LoadScene("store");

    public void InfoBtn() => Engine.LoadScene("Info");

    public void ExitBtn() => FrontendLinks.Quit(this);

    public void WithrawConsent()
    {
        Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Consent, 0);
        Engine.LoadScene("Consent");
    }

    public void PrivacyPolicy() => FrontendLinks.Open(this, static s => s.PrivacyPolicyUrl);

    public void TermsOfService() => FrontendLinks.Open(this, static s => s.TermsOfServiceUrl);

    public void YoutubeChannel() => FrontendLinks.Open(this, static s => s.SecondVideoChannelUrl);

    public void Facebook() => FrontendLinks.Open(this, static s => s.GameSocialPageUrl);
}
