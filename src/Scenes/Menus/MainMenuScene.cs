/*
 * Builds the main menu: the night yard, the column of menu buttons, and the panels that open over
 * it. Build creates the stage and the controllers first, then the canvas from back to front,
 * because an element added later lies over the earlier ones. Buttons either call an operation by
 * name on a component or run a small handler that shows or hides a panel. Each panel is built
 * once, stays in the scene while hidden, and closes by switching off its own full-size shade. The
 * loading screen comes last and is handed to the Continue button's component.
 */
using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Platform;
using NightRescue.Engine.UI;
using NightRescue.Game.Frontend;
using NightRescue.Game.Shop;
using NightRescue.Scenes.Catalogue;
using NightRescue.Scenes.Audio;
using NightRescue.Scenes.Loading;
using NightRescue.Scenes.Ui;
using ShopSystem;

namespace NightRescue.Scenes.Menus;

/// <summary>
/// "MainMenu": continue (the next mission), play, shop, information, options and exit down the left; the links and sound
/// panel, the gun store and withdrawing consent along the foot. It also seeds a first run's
/// save file, so no mission or shop visit comes before the seeding.
/// </summary>
public static class MainMenuScene
{
    // Gun store: number, name, price (0: free), and the store's operations for it (no buy operation: none bound).
    private static readonly (int Number, string Name, int Price, string? Buy, string? Purchase, string Use)[] StoreGuns =
    [
        (1, "Pocket Pistol", 500, nameof(store.BuyOne), nameof(store.PurchaseOneYes), nameof(store.UseOneGun)),
        (2, "Service Pistol", 0, null, null, nameof(store.UseTwoGun)),
        (3, "Machine Pistol", 1500, nameof(store.BuyThree), nameof(store.PurchaseThreeYes), nameof(store.UseThreeGun)),
        (4, "Carbine", 2000, nameof(store.BuyFour), nameof(store.PurchaseFourYes), nameof(store.UseFourGun)),
        (5, "Pump Shotgun", 2500, nameof(store.BuyFive), nameof(store.PurchaseFiveYes), nameof(store.UseFiveGun)),
        (6, "Flare Gun", 0, null, null, nameof(store.UseSixGun)),
        (7, "Light Machine Gun", 3500, null, nameof(store.PurchaseSevenYes), nameof(store.UseSevenGun)),
    ];

    /// <summary>
    /// The order here carries meaning: components come before the buttons that bind to them, and
    /// covering layers come after what they cover. Put a new menu button before the links panel, or
    /// it will lie over the open panels.
    /// </summary>
    public static void Build(Scene scene)
    {
        var camera = MenuStage.Camera(scene, new Vector3(-1f, 1.7f, -3f), new Vector3(1.5f, 2.6f, 12f));
        camera.SceneObject.AddComponent<ShaderControl.Effect>();
        MenuStage.Yard(scene);

        // The ad manager of a run normally comes from the consent screen; this one then removes itself.
        scene.CreateObject("AdsManager").AddComponent<AdsManager>();
        // Seeds a first run's coins and save file before the shop or a mission can be entered.
        scene.CreateObject("InitializeSaveData").AddComponent<InitializeSaveData>().shopData = DesignersCatalogue.Create();

        // Created ahead of the canvas because the buttons below and the links panel bind to this
        // one component.
        var menu = scene.CreateObject("MainMenuController").AddComponent<MainMenuController>();
        menu.SoundClick = MenuSounds.Template(scene, "SoundClick", MenuClips.For(scene.Engine).Click);
        MenuSounds.Ambience(scene);

        var canvas = UiKit.Canvas(scene);
        // The dark strip fills the left 42% of the canvas, full height, behind the title and the
        // button column. It is only a picture, so it is kept from catching clicks.
        var shade = UiKit.Image(canvas, "LeftShade", "", UiPlace.Fraction(0f, 0f, 0.42f, 1f), UiTheme.Backdrop.WithAlpha(0.82f));
        shade.RaycastTarget = false;
        var title = UiKit.Text(canvas, "Title", "NIGHT RESCUE", new UiPlace(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60f, -150f), new Vector2(560f, -60f)),
            UiTheme.TitleSize, TextAlignment.Left, UiTheme.AccentBright);
        _ = title;
        // Title and tagline both hang from the top left corner. The title's box runs from 60 to
        // 150 below the top edge and the tagline's from 150 to 190, so they meet without
        // overlapping; moving one means moving the other.
        UiKit.Text(canvas, "Tagline", "Twenty missions. One night. Bring them home.",
            new UiPlace(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(64f, -190f), new Vector2(560f, -150f)), UiTheme.BodySize, TextAlignment.Left, UiTheme.TextDim);

        var left = new Vector2(0f, 0.5f);
        // Continue is 6 taller than the five entries below it, which take 110 - 6 in place of 110
        // and a gap larger by 2. Those five share the same numbers and differ only in their index,
        // 1 to 5, so a changed height or gap must be changed in all five to keep the steps even.
        var resume = UiKit.Button(canvas, "ContinueButton", "Continue", UiPlace.Column(left, 210f, 110f, 0, 300f, UiTheme.ButtonHeight + 6f, UiTheme.Gap), out var resumeLabel, ButtonStyle.Primary);
        var play = UiKit.Button(canvas, "PlayButton", "Play", UiPlace.Column(left, 210f, 110f - 6f, 1, 300f, UiTheme.ButtonHeight, UiTheme.Gap + 2f));
        var shop = UiKit.Button(canvas, "ShopButton", "Weapon Shop", UiPlace.Column(left, 210f, 110f - 6f, 2, 300f, UiTheme.ButtonHeight, UiTheme.Gap + 2f));
        var info = UiKit.Button(canvas, "InfoButton", "How to Play", UiPlace.Column(left, 210f, 110f - 6f, 3, 300f, UiTheme.ButtonHeight, UiTheme.Gap + 2f));
        var options = UiKit.Button(canvas, "OptionsButton", "Options", UiPlace.Column(left, 210f, 110f - 6f, 4, 300f, UiTheme.ButtonHeight, UiTheme.Gap + 2f));
        var exit = UiKit.Button(canvas, "ExitButton", "Exit", UiPlace.Column(left, 210f, 110f - 6f, 5, 300f, UiTheme.ButtonHeight, UiTheme.Gap + 2f), ButtonStyle.Quiet);

        // The two left buttons stand at x 150 and 390, which is 240 apart; at 220 wide each that
        // leaves 20 between them. The consent button hangs from the right corner instead, hence
        // its negative x.
        var foot = new Vector2(0f, 0f);
        var linksButton = UiKit.Button(canvas, "LinksButton", "Links & Sound", UiPlace.At(foot, new Vector2(150f, 46f), new Vector2(220f, 44f)), ButtonStyle.Quiet);
        var gunStoreButton = UiKit.Button(canvas, "GunStoreButton", "Gun Store", UiPlace.At(foot, new Vector2(390f, 46f), new Vector2(220f, 44f)), ButtonStyle.Quiet);
        var withdraw = UiKit.Button(canvas, "WithdrawConsentButton", "Withdraw Consent",
            UiPlace.At(new Vector2(1f, 0f), new Vector2(-150f, 46f), new Vector2(240f, 44f)), ButtonStyle.Quiet);

        // The builders hand back a panel that is still visible, so the caller hides it at once;
        // without that it would cover the menu from the start. Only the opening button switches it
        // on again.
        var links = BuildLinksPanel(canvas, menu);
        links.SetActive(false);
        linksButton.OnClick.AddListener(() => links.SetActive(true));

        var gunStore = BuildGunStore(canvas);
        gunStore.SetActive(false);
        gunStoreButton.OnClick.AddListener(() => gunStore.SetActive(true));

        // Bind takes the operation as a string. Using nameof keeps that string tied to the method,
        // so a rename that misses this place stops the build instead of leaving a button that
        // finds nothing.
        play.OnClick.Bind(menu, nameof(MainMenuController.GoToLevelSelectBtn));
        shop.OnClick.Bind(menu, nameof(MainMenuController.GoShopBtn));
        info.OnClick.Bind(menu, nameof(MainMenuController.InfoBtn));
        exit.OnClick.Bind(menu, nameof(MainMenuController.ExitBtn));
        withdraw.OnClick.Bind(menu, nameof(MainMenuController.WithrawConsent));
        // The desktop host answers with its options screen; headless nothing opens.
        options.OnClick.Bind(options.SceneObject.AddComponent<OptionsOpener>(), nameof(OptionsOpener.OpenOptions));

        // Last, so it lies over everything while the mission loads.
        var loading = LoadingScreenFactory.Build(canvas, [], screen =>
            UiKit.Text(screen, "LoadingTitle", "Loading mission...", UiPlace.BottomStrip(40f, 120f), UiTheme.HeadingSize - 8f, color: UiTheme.TextDim)).SceneObject;
        loading.SetActive(false);
        // Continue is wired down here, apart from the other entries, because its component needs
        // the loading screen, and that has to be built after everything it covers. The component
        // also gets the button's label, which starts as "Continue".
        var next = resume.SceneObject.AddComponent<ContinueMission>();
        next.Label = resumeLabel;
        next.LoadingScreen = loading;
        resume.OnClick.Bind(next, nameof(ContinueMission.Continue));
    }

    /// <summary>
    /// Returns the shade, not the box inside it: switching the shade off hides the box, its buttons
    /// and the click blocker together. BackAnim sits on the shade as well.
    /// </summary>
    private static SceneObject BuildLinksPanel(SceneObject canvas, MainMenuController menu)
    {
        // A full-screen shade holds the box, so the menu behind takes no clicks while it is open.
        var shade = UiKit.Image(canvas, "LinksPanel", "", UiPlace.Fill(), UiTheme.Shade).SceneObject;
        var panel = UiKit.Panel(shade, "Box", UiPlace.Centered(0f, -10f, 560f, 560f)).SceneObject;
        UiKit.Text(panel, "Heading", "Links & Sound", UiPlace.TopStrip(50f, 20f, 20f), UiTheme.HeadingSize);
        var sound = UiKit.Button(panel, "SoundButton", "Sound: On", UiPlace.TopStrip(UiTheme.ButtonHeight, 86f, 60f), out var soundLabel, ButtonStyle.Primary);
        var backAnim = shade.AddComponent<BackAnim>();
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
        // Fills two columns row by row, so entries follow the table's order from left to right.
        // Entry 7, "Second Channel", gets column 1 and row 3: x 125, y -180 - 3 * 58 = -354. The
        // ten entries end at y -412; a longer table takes another row for every two entries and
        // comes nearer the Close button at the foot.
        for (var i = 0; i < rows.Length; i++)
        {
            var col = i % 2;
            var row = i / 2;
            var button = UiKit.Button(panel, rows[i].Name, rows[i].Label,
                UiPlace.At(new Vector2(0.5f, 1f), new Vector2(col == 0 ? -125f : 125f, -180f - row * 58f), new Vector2(230f, 46f)), ButtonStyle.Quiet);
            button.OnClick.Bind(rows[i].Target, rows[i].Operation);
        }
        var close = UiKit.Button(panel, "CloseButton", "Close", UiPlace.At(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(200f, 46f)));
        close.OnClick.AddListener(() => shade.SetActive(false));
        sound.OnClick.Bind(backAnim, nameof(BackAnim.SoundChnage));
        // The toggle keeps its state to itself; the label follows the volume it leaves behind.
        var audio = panel.Scene.Engine.Services.TryGet<NightRescue.Engine.Audio.AudioSettings>();
        // Added after the toggle's own binding because it reads the volume the toggle has just
        // set; run before it, the label would show the old state. Without an audio service the
        // text stays "Sound: On".
        sound.OnClick.AddListener(() => soundLabel.Text = audio == null || audio.ListenerVolume > 0f ? "Sound: On" : "Sound: Off");
        // The button is created saying "Sound: On", so a menu entered with the volume already at
        // zero needs its label corrected before the first click. The test is the reverse of the
        // one in the handler, so both agree.
        if (audio != null && audio.ListenerVolume <= 0f)
        {
            soundLabel.Text = "Sound: Off";
        }
        return shade;
    }

    /// <summary>
    /// Lays out one row per gun, then one hidden confirmation per gun that can be bought, and
    /// returns the visible shade for the caller to hide.
    /// </summary>
    private static SceneObject BuildGunStore(SceneObject canvas)
    {
        var shade = UiKit.Image(canvas, "GunStorePanel", "", UiPlace.Fill(), UiTheme.Shade).SceneObject;
        var panel = UiKit.Panel(shade, "Box", UiPlace.Centered(0f, -10f, 780f, 640f)).SceneObject;
        // Taking a gun switches the store's object off, which closes the whole panel.
        var shop = shade.AddComponent<store>();
        // Remembers each buy button with its gun, so the confirmations can be built once all the
        // rows exist.
        var purchases = new List<(UIButton Buy, int Number, string Name, int Price, string Purchase)>();
        UiKit.Text(panel, "Heading", "Gun Store", UiPlace.TopStrip(50f, 16f, 20f), UiTheme.HeadingSize);
        UiKit.Text(panel, "Note", "Trial guns on credit: the price comes off your gun-store balance.",
            UiPlace.TopStrip(26f, 64f, 30f), UiTheme.SmallSize, color: UiTheme.TextDim);
        // Rows are 62 apart and the buttons 46 tall, which leaves 16 between them. The first row
        // is at y -120 and the seventh at -120 - 6 * 62 = -492; an eighth would fall at -554,
        // closer to the Close button.
        for (var i = 0; i < StoreGuns.Length; i++)
        {
            var (number, name, price, buy, purchase, use) = StoreGuns[i];
            var y = -120f - i * 62f;
            var top = new Vector2(0.5f, 1f);
            UiKit.Text(panel, "Gun" + number + "Name", name, UiPlace.At(top, new Vector2(-200f, y), new Vector2(300f, 40f)), UiTheme.BodySize, TextAlignment.Left);
            UiKit.Text(panel, "Gun" + number + "Price", price == 0 ? "Free" : price.ToString(System.Globalization.CultureInfo.InvariantCulture),
                UiPlace.At(top, new Vector2(30f, y), new Vector2(120f, 40f)), UiTheme.BodySize, TextAlignment.Right, UiTheme.Gold);
            // The purchase operation, not the buy operation or the price, decides whether a gun
            // gets a Buy button. Guns 2 and 6 have neither operation and show only Use. Gun 7 has
            // a purchase but no buy operation, so its button just opens the confirmation.
            if (purchase != null)
            {
                var buyButton = UiKit.Button(panel, "Gun" + number + "BuyButton", "Buy", UiPlace.At(top, new Vector2(165f, y), new Vector2(110f, 46f)));
                if (buy != null)
                {
                    buyButton.OnClick.Bind(shop, buy);
                }
                purchases.Add((buyButton, number, name, price, purchase));
            }
            UiKit.Button(panel, "Gun" + number + "UseButton", "Use", UiPlace.At(top, new Vector2(290f, y), new Vector2(110f, 46f)), ButtonStyle.Primary)
                .OnClick.Bind(shop, use);
        }
        // Confirmations come after the rows, so they lie over them.
        foreach (var (buyButton, number, name, price, purchase) in purchases)
        {
            // Declared inside the loop, so each handler keeps its own confirmation. Declared
            // outside, all the Buy buttons would open the last one built.
            var confirm = BuildConfirm(panel, shop, number, name, price, purchase);
            buyButton.OnClick.AddListener(() => confirm.SetActive(true));
        }
        var close = UiKit.Button(panel, "CloseButton", "Close", UiPlace.At(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(200f, 46f)));
        close.OnClick.AddListener(() => shade.SetActive(false));
        return shade;
    }

    // "Buy the Carbine for 2000?" with yes (the purchase) and no; hidden until its buy button is pressed.
    private static SceneObject BuildConfirm(SceneObject panel, store shop, int number, string name, int price, string purchase)
    {
        // Fills the store's box rather than the canvas, so it covers the gun rows while the
        // question is open; the menu behind is already covered by the store's own shade.
        var shade = UiKit.Image(panel, "Gun" + number + "Confirm", "", UiPlace.Fill(), UiTheme.Shade).SceneObject;
        var box = UiKit.Panel(shade, "Box", UiPlace.Centered(0f, 0f, 460f, 200f)).SceneObject;
        UiKit.Text(box, "Question", "Buy the " + name + " for " + price.ToString(System.Globalization.CultureInfo.InvariantCulture) + "?",
            UiPlace.TopStrip(50f, 30f, 20f), UiTheme.BodySize + 2f);
        var yes = UiKit.Button(box, "YesButton", "Yes", UiPlace.At(new Vector2(0.5f, 0f), new Vector2(-100f, 50f), new Vector2(170f, 50f)), ButtonStyle.Primary);
        // Yes has two actions, the purchase on the store and the closing of the question, while No
        // only closes. The question therefore goes away whatever the purchase decides.
        yes.OnClick.Bind(shop, purchase);
        yes.OnClick.AddListener(() => shade.SetActive(false));
        var no = UiKit.Button(box, "NoButton", "No", UiPlace.At(new Vector2(0.5f, 0f), new Vector2(100f, 50f), new Vector2(170f, 50f)));
        no.OnClick.AddListener(() => shade.SetActive(false));
        // Hidden here, unlike the two larger panels, so the caller only has to switch it on.
        shade.SetActive(false);
        return shade;
    }
}
