/*
 * Builds the weapon shop in one pass: the stage and its lights, one model per catalogue entry, the
 * canvas widgets, and last the ShopUI component that is handed all of these. Nothing here reacts
 * to a click or fills in a figure; buttons, labels and models are only created and passed on by
 * reference. The order matters because the wiring at the end needs the objects made before it.
 * Stat and BuildNoCashPanel make the repeated or self-contained pieces and return just what ShopUI
 * has to reach later.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.UI;
using NightRescue.Game.Presentation;
using NightRescue.Scenes.Audio;
using NightRescue.Scenes.Catalogue;
using NightRescue.Scenes.Ui;
using ShopSystem;

namespace NightRescue.Scenes.Menus;

/// <summary>
/// "store", the weapon shop: the current weapon turns on a lit stand; its name, level, power and
/// magazine sit beneath it with the buy / select and upgrade buttons; previous and next browse;
/// the coin balance is top right; home returns to the main menu. A refused purchase opens the
/// not-enough-coins panel with a buzz.
/// </summary>
public static class StoreScene
{
    public static void Build(Scene scene)
    {
        // The camera stands 1.9 back on the -Z side, and the guns lie along X, so they start out
        // side-on to it.
        MenuStage.Camera(scene, new Vector3(0f, 1.45f, -1.9f), new Vector3(0f, 1.15f, 0f), fogEnd: 18f);
        var stage = scene.CreateObject("Stand");
        MenuStage.ShopYard(scene, stage);
        var plinth = scene.CreateObject("Plinth", stage);
        plinth.Position = new Vector3(0f, 0.45f, 0f);
        var plinthMesh = plinth.AddComponent<MeshRenderer>();
        plinthMesh.Shape = MeshShape.Cylinder;
        plinthMesh.Size = new Vector3(1.1f, 0.9f, 1.1f);
        plinthMesh.Color = new Color(0.6f, 0.6f, 0.6f);
        plinthMesh.Surface = Level.Surfaces.RustyMetal;
        var spot = scene.CreateObject("StandLight", stage);
        spot.Position = new Vector3(0f, 3.2f, -0.6f);
        // Reads spot.Position, so the position must be set first. The aim is (0, -2, 0.6) before
        // normalising, steeply downwards; Z serves as the up hint because Y would lie close to
        // that line.
        spot.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(0f, 1.2f, 0f) - spot.Position), Vector3.UnitZ);
        var light = spot.AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.Color = new Color(1f, 0.88f, 0.75f);
        light.Intensity = 2.6f;
        light.Range = 8f;
        light.SpotAngle = 40f;
        // Sits behind the stand as the camera sees it, so its red falls on the far side of the
        // gun.
        var redGlow = scene.CreateObject("RedGlow", stage);
        redGlow.Position = new Vector3(0f, 0.6f, 1.8f);
        var glow = redGlow.AddComponent<Light>();
        glow.Color = new Color(0.8f, 0.08f, 0.05f);
        glow.Intensity = 0.8f;
        glow.Range = 5f;

        // Sits on the camera's side, lighting the faces that the spot from above leaves dark.
        var fill = scene.CreateObject("FillLight", stage);
        fill.Position = new Vector3(0.8f, 1.6f, -1.6f);
        var fillLight = fill.AddComponent<Light>();
        fillLight.Color = new Color(0.7f, 0.72f, 0.8f);
        fillLight.Intensity = 1.2f;
        fillLight.Range = 4f;

        var turntable = scene.CreateObject("Turntable", stage);
        // Model roots have local position zero, so the guns all share this point, and the scale of
        // 1.3 enlarges them together: a 0.7 barrel shows as 0.91.
        turntable.Position = new Vector3(0f, 1.22f, 0f);
        turntable.LocalScale = new Vector3(1.3f);
        // ShopModels.Build indexes its own table with i, so a catalogue entry without a model
        // there throws and the scene does not build. Add both together, in the same order.
        var models = new SceneObject[DesignersCatalogue.Count];
        for (var i = 0; i < models.Length; i++)
        {
            // Spaces are dropped from the object's name only ("A B" gives "Model_AB"); the weapon
            // name used as the label keeps them.
            models[i] = ShopModels.Build(scene, turntable, i, "Model_" + DesignersCatalogue.NameOf(i).Replace(" ", ""), DesignersCatalogue.NameOf(i));
            models[i].AddComponent<RotateAxisObj>().Speed = 35f;
            // They all start hidden, since they overlap at one point; ShopUI receives the array
            // below.
            models[i].SetActive(false);
        }

        var canvas = UiKit.Canvas(scene);
        // Both anchors are the top-left corner, so the offsets alone give the box: 480 wide (40 to
        // 520) and 68 high (-92 to -24).
        UiKit.Text(canvas, "Title", "WEAPON SHOP", new UiPlace(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -92f), new Vector2(520f, -24f)),
            UiTheme.HeadingSize + 10f, TextAlignment.Left, UiTheme.AccentBright);

        var coins = UiKit.Panel(canvas, "CoinsPanel", UiPlace.At(Vector2.One, new Vector2(-150f, -58f), new Vector2(240f, 70f))).SceneObject;
        var coinIcon = UiKit.Image(coins, "CoinIcon", "coin", UiPlace.At(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(40f, 40f)), UiTheme.Gold);
        // UiKit.Text turns this off itself, but UiKit.Image does not.
        coinIcon.RaycastTarget = false;
        // In the 70-high panel the caption spans about 38 to 66 and the total below it 4 to 43;
        // the left inset of 70 leaves room for the icon.
        UiKit.Text(coins, "Caption", "COINS", new UiPlace(new Vector2(0f, 0.55f), Vector2.One, new Vector2(70f, 0f), new Vector2(-10f, -4f)), UiTheme.SmallSize, color: UiTheme.TextDim);
        var totalCoins = UiKit.Text(coins, "TotalCoins", "0", new UiPlace(Vector2.Zero, new Vector2(1f, 0.62f), new Vector2(70f, 4f), new Vector2(-10f, 0f)), UiTheme.HeadingSize, color: UiTheme.Gold);

        var home = UiKit.Button(canvas, "HomeButton", "Home", UiPlace.At(new Vector2(0f, 1f), new Vector2(110f, -130f), new Vector2(160f, 46f)), ButtonStyle.Quiet);
        var previous = UiKit.Button(canvas, "PreviousButton", "<  Previous", UiPlace.At(new Vector2(0f, 0.5f), new Vector2(130f, 60f), new Vector2(200f, 56f)));
        var next = UiKit.Button(canvas, "NextButton", "Next  >", UiPlace.At(new Vector2(1f, 0.5f), new Vector2(-130f, 60f), new Vector2(200f, 56f)));

        var info = UiKit.Panel(canvas, "ItemPanel", UiPlace.At(new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(820f, 220f))).SceneObject;
        var name = UiKit.Text(info, "ItemName", "", UiPlace.TopStrip(46f, 14f, 20f), UiTheme.HeadingSize);
        // Columns are 260 apart and 220 wide, which leaves 40 between them.
        var level = Stat(info, "Level", "LEVEL", -260f);
        var power = Stat(info, "Power", "POWER", 0f);
        var magazine = Stat(info, "Magazine", "MAGAZINE", 260f);
        // The overload with the out label is used because ShopUI needs the caption as well as the
        // button.
        var unlock = UiKit.Button(info, "UnlockButton", "Buy", UiPlace.At(new Vector2(0.5f, 0f), new Vector2(-150f, 44f), new Vector2(280f, UiTheme.ButtonHeight)), out var unlockLabel, ButtonStyle.Primary);
        var upgrade = UiKit.Button(info, "UpgradeButton", "Locked", UiPlace.At(new Vector2(0.5f, 0f), new Vector2(150f, 44f), new Vector2(280f, UiTheme.ButtonHeight)), out var upgradeLabel);

        var (noCash, closeNoCash) = BuildNoCashPanel(canvas);
        // Despite the name, this carries the Deny clip, the buzz for a refused purchase.
        var soundClick = MenuSounds.Template(scene, "SoundClick", MenuClips.For(scene.Engine).Deny);
        MenuSounds.Ambience(scene);
        var screen = scene.CreateObject("ShopUI");
        var shop = screen.AddComponent<ShopUI>();
        var saveLoad = screen.AddComponent<SaveLoadData>();
        // The two components refer to each other, so both must exist before either link is set.
        saveLoad.shopUI = shop;
        shop.SaveLoadData = saveLoad;
        shop.shopData = DesignersCatalogue.Create();
        // Must stay in step with shopData: the same index has to mean the same weapon in both. The
        // "car" members hold weapons here.
        shop.carModels = models;
        shop.unlockBtnText = unlockLabel;
        shop.upgradeBtnText = upgradeLabel;
        shop.levelText = level;
        shop.carNameText = name;
        shop.PowerText = power;
        shop.ClipSizeText = magazine;
        shop.totalCoinsText = totalCoins;
        shop.unlockBtn = unlock;
        shop.upgradeBtn = upgrade;
        shop.nextBtn = next;
        shop.previousBtn = previous;
        shop.HomeBtn = home;
        shop.CloseNoEnoughCashBtn = closeNoCash;
        shop.NoEnoughCashPanel = noCash;
        shop.SoundClick = soundClick;
    }

    // A caption over a figure; returns the figure's text.
    private static UIText Stat(SceneObject panel, string name, string caption, float x)
    {
        // Measured from the panel's top centre. The 24-high caption centred at -78 ends at -90,
        // just where the 36-high figure centred at -108 begins.
        var top = new Vector2(0.5f, 1f);
        UiKit.Text(panel, name + "Caption", caption, UiPlace.At(top, new Vector2(x, -78f), new Vector2(220f, 24f)), UiTheme.SmallSize, color: UiTheme.TextDim);
        return UiKit.Text(panel, name + "Text", "", UiPlace.At(top, new Vector2(x, -108f), new Vector2(220f, 36f)), UiTheme.HeadingSize - 6f, color: UiTheme.Text);
    }

    /// <summary>
    /// Returns the shade rather than the box, because switching the shade on or off takes the box
    /// and its button with it.
    /// </summary>
    private static (SceneObject Panel, UIButton Close) BuildNoCashPanel(SceneObject canvas)
    {
        // Full-screen shade, so nothing behind it takes a click while it is open.
        var shade = UiKit.Image(canvas, "NoEnoughCashPanel", "", UiPlace.Fill(), UiTheme.Shade).SceneObject;
        var box = UiKit.Panel(shade, "Box", UiPlace.Centered(0f, 0f, 520f, 260f)).SceneObject;
        UiKit.Text(box, "Heading", "Not enough coins", UiPlace.TopStrip(46f, 24f, 20f), UiTheme.HeadingSize, color: UiTheme.AccentBright);
        // The amounts are plain text, not read from the code that pays them, so a changed reward
        // must be changed here too. By this text, five kills in a won mission pay 40 + 50 = 90.
        UiKit.Text(box, "Body", "Win missions to earn more: each pays\n40 coins and 10 for every monster you kill.",
            UiPlace.TopStrip(70f, 80f, 36f), UiTheme.BodySize, color: UiTheme.TextDim);
        var close = UiKit.Button(box, "CloseButton", "OK", UiPlace.At(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(200f, 50f)), ButtonStyle.Primary);
        // Starts hidden; left active, the shade would cover the shop and take its clicks.
        shade.SetActive(false);
        return (shade, close);
    }
}
