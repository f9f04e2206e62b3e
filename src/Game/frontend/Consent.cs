using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;

namespace NightRescue.Game.Frontend;

/// <summary>
/// The consent screen. Once the player has agreed ("consent" holds exactly 1) it sends them
/// straight on to the main menu; any other value keeps it up until they agree.
/// </summary>
public sealed class Consent : Component
{
    protected override void OnCreate()
    {
        if (Engine.Services.Get<PreferenceStore>().GetInt(ProgressKeys.Consent) == 1)
        {
            Engine.LoadScene("MainMenu");
        }
    }

    public void SetConsent()
    {
        Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Consent, 1);
        Engine.LoadScene("MainMenu");
    }

    public void WithrawConsent()
    {
        Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Consent, 0);
        Engine.LoadScene("Consent");
    }

    public void PrivacyPolicy() => FrontendLinks.Open(this, static s => s.PrivacyPolicyUrl);

    public void TermsOfService() => FrontendLinks.Open(this, static s => s.TermsOfServiceUrl);
}
