/*
 * Build lays out the scene in one pass: the camera and yard behind, the ad manager and Consent
 * component, then the canvas with its panel and buttons. It makes no decision about a stored
 * agreement and builds the same screen each time. The buttons hold no logic here; each click is
 * bound to a method of the one Consent component, which therefore has to exist before them.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;
using NightRescue.Game.Frontend;
using NightRescue.Scenes.Audio;
using NightRescue.Scenes.Ui;

namespace NightRescue.Scenes.Menus;

/// <summary>
/// "Consent", the first scene: the player agrees before anything else, or reads the privacy
/// policy and the terms first. A stored agreement forwards straight to the main menu.
/// </summary>
public static class ConsentScene
{
    public static void Build(Scene scene)
    {
        MenuStage.Camera(scene, new Vector3(0f, 1.6f, -4f), new Vector3(0f, -0.4f, 10f), fogEnd: 22f);
        MenuStage.Yard(scene);

        // The run's ad manager starts here and stays for the whole run.
        scene.CreateObject("AdsManager").AddComponent<AdsManager>();
        var consent = scene.CreateObject("Consent").AddComponent<Consent>();
        MenuSounds.Ambience(scene);

        var canvas = UiKit.Canvas(scene);
        // An alpha of 0.78 dims the yard but lets it show faintly behind the panel.
        UiKit.Backdrop(canvas).Color = UiTheme.Backdrop.WithAlpha(0.78f);
        UiKit.Title(canvas, "NIGHT RESCUE", fromTop: 60f);

        var panel = UiKit.Panel(canvas, "ConsentPanel", UiPlace.Centered(0f, -40f, 720f, 400f)).SceneObject;
        UiKit.Text(panel, "Heading", "Before you go in", UiPlace.TopStrip(48f, 24f, 30f), UiTheme.HeadingSize, color: UiTheme.Text);
        UiKit.Text(panel, "Body",
            "This game keeps your progress on this computer\n" +
            "and shows advertisements between missions.\n" +
            "Read our privacy policy and terms of service,\n" +
            "then agree to continue.",
            UiPlace.TopStrip(130f, 90f, 40f), UiTheme.BodySize, TextAlignment.Center, UiTheme.TextDim);

        // Anchored to the middle of the panel's bottom edge, 150 up, which puts it above the two
        // quieter links at 60.
        var agree = UiKit.Button(panel, "AgreeButton", "I Agree", UiPlace.At(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(320f, UiTheme.ButtonHeight)), ButtonStyle.Primary);
        // The links mirror each other at -150 and 150; at 260 wide each, that leaves a gap of 40
        // between them.
        var privacy = UiKit.Button(panel, "PrivacyButton", "Privacy Policy", UiPlace.At(new Vector2(0.5f, 0f), new Vector2(-150f, 60f), new Vector2(260f, 44f)), ButtonStyle.Quiet);
        var terms = UiKit.Button(panel, "TermsButton", "Terms of Service", UiPlace.At(new Vector2(0.5f, 0f), new Vector2(150f, 60f), new Vector2(260f, 44f)), ButtonStyle.Quiet);
        agree.OnClick.Bind(consent, nameof(Consent.SetConsent));
        privacy.OnClick.Bind(consent, nameof(Consent.PrivacyPolicy));
        terms.OnClick.Bind(consent, nameof(Consent.TermsOfService));
    }
}
