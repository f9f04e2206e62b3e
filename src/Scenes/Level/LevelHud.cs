/*
 * Builds the whole in-mission HUD in one pass and keeps the handles that other code needs. Create
 * makes the canvas, adds each panel in turn and fills the properties, so a LevelHud is complete
 * only once Create has returned. Live values are not updated here: the health, weapon and ammo
 * widgets go to a PlayerHudReadout, while the kill count, radar and objective text are wired up
 * later by MissionLevelScene. LevelScreens reuses the HudTemp tag, the radar and the Notice helper
 * for its own canvas, so it has to be built after this.
 */
using NightRescue.Engine.Audio;
using System.Numerics;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.UI;
using NightRescue.Game.Mission;
using NightRescue.Game.Presentation;
using NightRescue.Scenes.Audio;
using NightRescue.Scenes.Ui;

namespace NightRescue.Scenes.Level;

/// <summary>
/// The mission level's screen: health, crosshair, the weapon in hand with its rounds (the
/// inventory HUD, tagged "Inven"), the kill count, the radar, the objective, the movement stick
/// and the shared key notices. The objects that the success panel hides are tagged "HudSystemTemp".
/// </summary>
public sealed class LevelHud
{
    /// <summary>
    /// Put this on a new element only if it should vanish with the rest when the mission succeeds.
    /// The radar, the inventory and the key notices do not carry it.
    /// </summary>
    public const string HudTemp = "HudSystemTemp";

    /// <summary>
    /// Private because the other properties are still null at this point; Create fills them before
    /// anyone else sees the object.
    /// </summary>
    private LevelHud(SceneObject canvas) => Canvas = canvas;

    public SceneObject Canvas { get; }

    public UIText KilledAmountText { get; private set; } = null!;

    public SceneObject RadarCanvas { get; private set; } = null!;

    public UIText ObjectiveText { get; private set; } = null!;

    public SceneObject InventoryHud { get; private set; } = null!;

    /// <summary>
    /// The holder, which stays switched on; the notice that appears and disappears is its child
    /// YouGotKey.
    /// </summary>
    public SceneObject GotKeyParent { get; private set; } = null!;

    public SceneObject NeedKeyParent { get; private set; } = null!;

    /// <summary>
    /// Adds a new canvas on every call, so call it once per scene, with a rig whose Health is
    /// already set.
    /// </summary>
    public static LevelHud Create(Scene scene, PlayerRig rig)
    {
        var canvas = UiKit.Canvas(scene, "HUD");
        var hud = new LevelHud(canvas);

        // Anchors are fractions of the parent with y pointing up: (0, 1) is the top left corner,
        // so the offset (150, -40) moves right and down into the screen.
        var health = UiKit.Panel(canvas, "HealthPanel", UiPlace.At(new Vector2(0f, 1f), new Vector2(150f, -40f), new Vector2(260f, 52f))).SceneObject;
        health.Tag = HudTemp;
        UiKit.Text(health, "HealthLabel", "HEALTH", UiPlace.At(new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(80f, 30f)), UiTheme.SmallSize, color: UiTheme.TextDim);
        // The range 0 to 100 and the starting text "100" must agree, since both show the same
        // health until the readout takes over.
        var healthBar = UiKit.Slider(health, "HealthBar", UiPlace.At(new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(120f, 16f)), 0f, 100f, 100f);
        var healthText = UiKit.Text(health, "HealthValue", "100", UiPlace.At(new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(48f, 30f)), UiTheme.BodySize, color: UiTheme.Text);

        var cross = UiKit.Image(canvas, "Crosshair", "crosshair", UiPlace.Centered(0f, 0f, 18f, 18f), new Color(0.9f, 0.9f, 0.9f, 0.8f));
        // The crosshair covers the middle of the screen, where it would otherwise catch clicks and
        // touches meant for the game.
        cross.RaycastTarget = false;
        cross.SceneObject.Tag = HudTemp;

        var inventory = UiKit.Panel(canvas, "InventoryHud", UiPlace.At(new Vector2(1f, 0f), new Vector2(-150f, 50f), new Vector2(260f, 70f))).SceneObject;
        inventory.Tag = "Inven";
        // This same Inventory is given to the readout below, which ties the two texts of this
        // panel to it.
        var inv = inventory.AddComponent<Inventory>();
        var weaponText = UiKit.Text(inventory, "WeaponName", "", UiPlace.TopStrip(30f, 6f, 10f), UiTheme.BodySize, TextAlignment.Right, UiTheme.Text);
        var ammoText = UiKit.Text(inventory, "Ammo", "", UiPlace.BottomStrip(30f, 6f, 10f), UiTheme.BodySize, TextAlignment.Right, UiTheme.Gold);
        hud.InventoryHud = inventory;

        var kills = UiKit.Panel(canvas, "KillsPanel", UiPlace.At(new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(200f, 44f))).SceneObject;
        kills.Tag = HudTemp;
        UiKit.Text(kills, "KillsLabel", "KILLS", UiPlace.At(new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(80f, 30f)), UiTheme.SmallSize, color: UiTheme.TextDim);
        hud.KilledAmountText = UiKit.Text(kills, "KilledAmount", "0", UiPlace.At(new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(80f, 30f)), UiTheme.BodySize, color: UiTheme.AccentBright);

        // Left without the HudTemp tag: GameManager, the game-over panels and the success panel
        // each receive this object directly as their radarCanvas.
        var radar = UiKit.Panel(canvas, "RadarCanvas", UiPlace.At(new Vector2(1f, 1f), new Vector2(-90f, -90f), new Vector2(150f, 150f))).SceneObject;
        UiKit.Image(radar, "RadarSweep", "radar", UiPlace.Fill(8f), new Color(0.1f, 0.5f, 0.2f, 0.5f)).RaycastTarget = false;
        hud.RadarCanvas = radar;

        // Empty until MissionObjective, which the scene builder adds to this canvas, is given this
        // text.
        hud.ObjectiveText = UiKit.Text(canvas, "Objective", "", UiPlace.TopStrip(32f, 70f, 300f), UiTheme.BodySize, color: UiTheme.Gold);
        hud.ObjectiveText.SceneObject.Tag = HudTemp;

        var stickBase = UiKit.Image(canvas, "JoystickBase", "stick-base", UiPlace.At(Vector2.Zero, new Vector2(140f, 140f), new Vector2(200f, 200f)), new Color(1f, 1f, 1f, 0.12f)).SceneObject;
        stickBase.Tag = HudTemp;
        // The knob is a child of the base, so the tag on the base is enough to hide both.
        var knob = UiKit.Image(stickBase, "JoystickKnob", "stick", UiPlace.Centered(0f, 0f, 90f, 90f), new Color(1f, 1f, 1f, 0.3f));
        knob.SceneObject.AddComponent<BTBJoystick>().MovementRange = 70;

        hud.GotKeyParent = scene.CreateObject("GotKeyNotification", canvas);
        var gotKey = Notice(hud.GotKeyParent, "YouGotKey", "You found a key");
        // The sound sits on the notice itself, beside PlayOnActivate, so it belongs to the showing
        // of the panel. Notice has already switched the panel off, so these components join an
        // inactive object.
        var chime = gotKey.AddComponent<AudioSource>();
        chime.Clip = GameSounds.For(scene.Engine).KeyPickup;
        // Zero makes the chime equally loud wherever the player stands.
        chime.SpatialBlend = 0f;
        gotKey.AddComponent<PlayOnActivate>();
        hud.NeedKeyParent = scene.CreateObject("NeedKeyNotificationParent", canvas);
        Notice(hud.NeedKeyParent, "YouNeedKey", "Locked. You need the key for this door");

        var card = UiKit.Panel(canvas, "BriefingCard", UiPlace.Centered(0f, -190f, 700f, 92f)).SceneObject;
        card.Tag = HudTemp;
        var briefing = card.AddComponent<MissionBriefingCard>();
        // Both texts start empty; the card fills them when it starts, and hides itself if the
        // story is still empty then.
        briefing.Heading = UiKit.Text(card, "Heading", "", UiPlace.TopStrip(34f, 8f, 12f), UiTheme.BodySize + 4f, color: UiTheme.AccentBright);
        briefing.Story = UiKit.Text(card, "Story", "", UiPlace.BottomStrip(34f, 12f, 12f), UiTheme.BodySize, color: UiTheme.Text);
        var parts = new List<UIElement>();
        // Runs after the heading and story exist. An element added to the card below this loop
        // would keep its own RaycastTarget and could block input.
        card.GetComponentsInChildren(parts, true);
        foreach (var part in parts)
        {
            part.RaycastTarget = false; // the card never takes a click or a touch meant for the game
        }

        // Placed on the canvas, not on a panel, so that hiding the tagged panels does not stop it.
        var readout = canvas.AddComponent<PlayerHudReadout>();
        readout.PlayerHealth = rig.Health;
        readout.Inventory = inv;
        readout.HealthText = healthText;
        readout.HealthBar = healthBar;
        readout.WeaponText = weaponText;
        readout.AmmoText = ammoText;
        return hud;
    }

    /// <summary>A notice in the upper middle of the screen, hidden until something shows it.</summary>
    public static SceneObject Notice(SceneObject parent, string name, string text)
    {
        // Each notice takes the same spot in its parent, 170 above the centre.
        var panel = UiKit.Panel(parent, name, UiPlace.Centered(0f, 170f, 560f, 56f)).SceneObject;
        UiKit.Text(panel, "Text", text, UiPlace.Fill(6f), UiTheme.BodySize, color: UiTheme.Text);
        panel.AddComponent<PopupAutoHide>(); // each showing hides itself two seconds later
        panel.SetActive(false);
        return panel;
    }
}
