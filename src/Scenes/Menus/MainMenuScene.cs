using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;
using NightRescue.Game.Frontend;
using NightRescue.Scenes.Audio;
using NightRescue.Scenes.Ui;

namespace NightRescue.Scenes.Menus;

/// <summary>
/// "MainMenu": play, shop, information, options and exit down the left; the links and sound
/// panel, the gun store and withdrawing consent along the foot. It also seeds a first run's
/// save file, so no mission or shop visit comes before the seeding.
/// </summary>
public static class MainMenuScene
{
    // Gun store: number, name, price (0: free, no purchase operation).
    private static readonly (int Number, string Name, int Price)[] StoreGuns =
    [
        (1, "Pocket Pistol", 500),
        (2, "Service Pistol", 0),
        (3, "Machine Pistol", 1500),
        (4, "Carbine", 2000),
        (5, "Pump Shotgun", 2500),
        (6, "Flare Gun", 0),
        (7, "Light Machine Gun", 3500),
    ];

    public static void Build(Scene scene)
    {
        var camera = MenuStage.Camera(scene, new Vector3(-1f, 1.7f, -3f), new Vector3(1.5f, 2.6f, 12f));
        camera.SceneObject.AddComponent<ShaderControl.Effect>();
        MenuStage.Yard(scene);

        var menu = scene.CreateObject("MainMenuController").AddComponent<MainMenuController>();
        menu.SoundClick = MenuSounds.Template(scene, "SoundClick", MenuSounds.Click());

        var canvas = UiKit.Canvas(scene);
        var shade = UiKit.Image(canvas, "LeftShade", "", UiPlace.Fraction(0f, 0f, 0.42f, 1f), UiTheme.Backdrop.WithAlpha(0.82f));
        shade.RaycastTarget = false;
        var title = UiKit.Text(canvas, "Title", "NIGHT RESCUE", new UiPlace(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60f, -150f), new Vector2(560f, -60f)),
            UiTheme.TitleSize, TextAlignment.Left, UiTheme.AccentBright);
        _ = title;
        UiKit.Text(canvas, "Tagline", "Twenty missions. One night. Bring them home.",
            new UiPlace(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(64f, -190f), new Vector2(560f, -150f)), UiTheme.BodySize, TextAlignment.Left, UiTheme.TextDim);

        var left = new Vector2(0f, 0.5f);
        var play = UiKit.Button(canvas, "PlayButton", "Play", UiPlace.Column(left, 210f, 110f, 0, 300f, UiTheme.ButtonHeight + 6f, UiTheme.Gap), ButtonStyle.Primary);
        var shop = UiKit.Button(canvas, "ShopButton", "Weapon Shop", UiPlace.Column(left, 210f, 110f - 6f, 1, 300f, UiTheme.ButtonHeight, UiTheme.Gap + 2f));
        var info = UiKit.Button(canvas, "InfoButton", "How to Play", UiPlace.Column(left, 210f, 110f - 6f, 2, 300f, UiTheme.ButtonHeight, UiTheme.Gap + 2f));
        var options = UiKit.Button(canvas, "OptionsButton", "Options", UiPlace.Column(left, 210f, 110f - 6f, 3, 300f, UiTheme.ButtonHeight, UiTheme.Gap + 2f));
        var exit = UiKit.Button(canvas, "ExitButton", "Exit", UiPlace.Column(left, 210f, 110f - 6f, 4, 300f, UiTheme.ButtonHeight, UiTheme.Gap + 2f), ButtonStyle.Quiet);

        var foot = new Vector2(0f, 0f);
        var linksButton = UiKit.Button(canvas, "LinksButton", "Links & Sound", UiPlace.At(foot, new Vector2(150f, 46f), new Vector2(220f, 44f)), ButtonStyle.Quiet);
        var gunStoreButton = UiKit.Button(canvas, "GunStoreButton", "Gun Store", UiPlace.At(foot, new Vector2(390f, 46f), new Vector2(220f, 44f)), ButtonStyle.Quiet);
        var withdraw = UiKit.Button(canvas, "WithdrawConsentButton", "Withdraw Consent",
            UiPlace.At(new Vector2(1f, 0f), new Vector2(-150f, 46f), new Vector2(240f, 44f)), ButtonStyle.Quiet);

        var links = BuildLinksPanel(canvas, menu);
        links.SetActive(false);
        linksButton.OnClick.AddListener(() => links.SetActive(true));

        var gunStore = BuildGunStore(canvas);
        gunStore.SetActive(false);
        gunStoreButton.OnClick.AddListener(() => gunStore.SetActive(true));

        play.OnClick.Bind(menu, nameof(MainMenuController.GoToLevelSelectBtn));
        shop.OnClick.Bind(menu, nameof(MainMenuController.GoShopBtn));
        info.OnClick.Bind(menu, nameof(MainMenuController.InfoBtn));
        exit.OnClick.Bind(menu, nameof(MainMenuController.ExitBtn));
        withdraw.OnClick.Bind(menu, nameof(MainMenuController.WithrawConsent));
        _ = options;
    }

    private static SceneObject BuildLinksPanel(SceneObject canvas, MainMenuController menu)
    {
        var panel = UiKit.Panel(canvas, "LinksPanel", UiPlace.Centered(0f, -10f, 560f, 560f)).SceneObject;
        UiKit.Text(panel, "Heading", "Links & Sound", UiPlace.TopStrip(50f, 20f, 20f), UiTheme.HeadingSize);
        var sound = UiKit.Button(panel, "SoundButton", "Sound: On", UiPlace.TopStrip(UiTheme.ButtonHeight, 86f, 60f), out var soundLabel, ButtonStyle.Primary);
        var backAnim = panel.AddComponent<BackAnim>();
        // Label, button name, the component and operation it calls.
        var rows = new (string Label, string Name, Component Target, string Operation)[]
        {
            ("Privacy Policy", "PrivacyButton", backAnim, nameof(BackAnim.Privacy)),
            ("Terms & Conditions", "TermsButton", backAnim, nameof(BackAnim.Terms)),
            ("Our Website", "WebButton", backAnim, nameof(BackAnim.Web)),
            ("Our Social Page", "SocialButton", backAnim, nameof(BackAnim.FB)),
            ("Our Profile", "ProfileButton", backAnim, nameof(BackAnim.gMAIL)),
            ("Video Channel", "VideoButton", backAnim, nameof(BackAnim.YOUtube)),
            ("Game Page", "GamePageButton", menu, nameof(MainMenuController.Facebook)),
            ("Second Channel", "SecondChannelButton", menu, nameof(MainMenuController.YoutubeChannel)),
            ("Terms of Service", "TermsOfServiceButton", menu, nameof(MainMenuController.TermsOfService)),
            ("Game Privacy", "GamePrivacyButton", menu, nameof(MainMenuController.PrivacyPolicy)),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            var col = i % 2;
            var row = i / 2;
            var button = UiKit.Button(panel, rows[i].Name, rows[i].Label,
                UiPlace.At(new Vector2(0.5f, 1f), new Vector2(col == 0 ? -125f : 125f, -180f - row * 58f), new Vector2(230f, 46f)), ButtonStyle.Quiet);
            button.OnClick.Bind(rows[i].Target, rows[i].Operation);
        }
        var close = UiKit.Button(panel, "CloseButton", "Close", UiPlace.At(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(200f, 46f)));
        close.OnClick.AddListener(() => panel.SetActive(false));
        sound.OnClick.Bind(backAnim, nameof(BackAnim.SoundChnage));
        // The toggle keeps its state to itself; the label follows the volume it leaves behind.
        var audio = panel.Scene.Engine.Services.TryGet<NightRescue.Engine.Audio.AudioSettings>();
        sound.OnClick.AddListener(() => soundLabel.Text = audio == null || audio.ListenerVolume > 0f ? "Sound: On" : "Sound: Off");
        if (audio != null && audio.ListenerVolume <= 0f)
        {
            soundLabel.Text = "Sound: Off";
        }
        return panel;
    }

    private static SceneObject BuildGunStore(SceneObject canvas)
    {
        var panel = UiKit.Panel(canvas, "GunStorePanel", UiPlace.Centered(0f, -10f, 780f, 640f)).SceneObject;
        UiKit.Text(panel, "Heading", "Gun Store", UiPlace.TopStrip(50f, 16f, 20f), UiTheme.HeadingSize);
        UiKit.Text(panel, "Note", "Trial guns on credit: the price comes off your gun-store balance.",
            UiPlace.TopStrip(26f, 64f, 30f), UiTheme.SmallSize, color: UiTheme.TextDim);
        for (var i = 0; i < StoreGuns.Length; i++)
        {
            var (number, name, price) = StoreGuns[i];
            var y = -120f - i * 62f;
            var top = new Vector2(0.5f, 1f);
            UiKit.Text(panel, "Gun" + number + "Name", name, UiPlace.At(top, new Vector2(-200f, y), new Vector2(300f, 40f)), UiTheme.BodySize, TextAlignment.Left);
            UiKit.Text(panel, "Gun" + number + "Price", price == 0 ? "Free" : price.ToString(System.Globalization.CultureInfo.InvariantCulture),
                UiPlace.At(top, new Vector2(30f, y), new Vector2(120f, 40f)), UiTheme.BodySize, TextAlignment.Right, UiTheme.Gold);
            if (price > 0)
            {
                UiKit.Button(panel, "Gun" + number + "BuyButton", "Buy", UiPlace.At(top, new Vector2(165f, y), new Vector2(110f, 46f)));
            }
            UiKit.Button(panel, "Gun" + number + "UseButton", "Use", UiPlace.At(top, new Vector2(290f, y), new Vector2(110f, 46f)), ButtonStyle.Primary);
        }
        var close = UiKit.Button(panel, "CloseButton", "Close", UiPlace.At(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(200f, 46f)));
        close.OnClick.AddListener(() => panel.SetActive(false));
        return panel;
    }
}
