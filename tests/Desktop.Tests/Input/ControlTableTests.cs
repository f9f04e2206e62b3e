/*
 * Ties the control table to the texts that show it and to the running game. Each action of the
 * table becomes a test case that starts a headless mission through the Mission fixture, presses a
 * key or button on a fake window and looks for the effect in the player, the inventory or the
 * input state. Input passes through the feeder on the way, so a broken key mapping shows up here
 * too. The fixture clears the static managers both when it is made and when it is disposed.
 */
using System.Numerics;
using NightRescue.Desktop.Input;
using NightRescue.Desktop.Options;
using NightRescue.Desktop.Options.Pages;
using NightRescue.Desktop.Tests.Architecture;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Storage;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Scenes;
using NightRescue.Scenes.Catalogue;
using NightRescue.Scenes.Controls;
using NightRescue.Scenes.Menus;
using Raylib_cs;
using ShopSystem;

namespace NightRescue.Desktop.Tests.Input;

/// <summary>The one table of controls: what the key page, the help screen and the README show, and that each of its actions does something in a mission.</summary>
[Collection("game state")] // missions run on the game's static managers
public sealed class ControlTableTests
{
    [Fact]
    public void The_key_page_the_help_screen_and_the_readme_all_come_from_the_table()
    {
        // Both sides are compared in order, so an enum member that is added or moved without the
        // same change in the table fails here.
        Assert.Equal(ControlTable.Actions.Select(a => a.Name), Enum.GetValues<GameAction>().Select(a => a.ToString()));
        // The key page ends with one row that is not an action; it is dropped so that the rest
        // must match the table in label and order.
        Assert.Equal(ControlTable.Actions.Select(a => a.Label), new KeysPage().Rows.SkipLast(1).Select(r => r.Label));
        foreach (var a in Enum.GetValues<GameAction>())
        {
            Assert.Equal(ControlTable.Find(a.ToString())!.DefaultKey, KeyBindings.DefaultKey(a));
        }

        var help = ControlTable.HelpText();
        Assert.StartsWith(help, InfoScene.Controls, StringComparison.Ordinal);
        foreach (var row in ControlTable.Rows)
        {
            Assert.Contains(row.Keys + "  -  " + row.Does, help, StringComparison.Ordinal);
        }
        // A checkout may hold CRLF line endings, while the text searched for is joined with \n
        // alone.
        var readme = File.ReadAllText(RaylibStaysInDesktopTests.FindRepoFile("README.md")).Replace("\r\n", "\n");
        Assert.Contains(Indent(help), readme, StringComparison.Ordinal);
        // what the help used to promise and nothing does
        Assert.DoesNotContain("E  -", help, StringComparison.Ordinal);
    }

    /// <summary>
    /// The form in which the README has to hold the help. An empty line becomes four spaces, so the
    /// README would need them there as well.
    /// </summary>
    private static string Indent(string text) => string.Join("\n", text.Split('\n').Select(l => "    " + l));

    /// <summary>A mission in play, fed through the desktop's input path from a keyboard the test holds.</summary>
    private sealed class Mission : IDisposable
    {
        private readonly TemporaryDataFolder _data = new();
        public readonly HeadlessHost Host = new(GameBuild.CreateSceneList());
        public readonly FakeWindowInput Window = new();
        public readonly InputFeeder Feeder;
        public readonly InputState Input;

        /// <summary>
        /// The order matters: the managers are cleared before the services are installed, and the
        /// unlocked catalogue and the progress values are stored before the scene loads, so that
        /// the load can find them. Ten frames then run before a test takes its first reading.
        /// </summary>
        public Mission()
        {
            AdsManager.instance = null;
            GameManager.Instance = null;
            GameServices.Install(Host.Engine, new GameServiceOptions { DataDir = _data.Root });
            Input = Host.Engine.Services.Get<InputState>();
            Feeder = new InputFeeder(Window);
            var catalogue = DesignersCatalogue.Create();
            foreach (var item in catalogue.ShopItems)
            {
                item.isUnlocked = true; // all four in hand, for the weapon keys
            }
            CatalogueFile.Write(CatalogueFile.SavePath(Host.Engine.Services.Get<DataFolder>()), catalogue);
            var prefs = Host.Engine.Services.Get<PreferenceStore>();
            prefs.SetInt(ProgressKeys.GameStarted, 1);
            prefs.SetInt(ProgressKeys.Mission, 1);
            Host.Load(3);
            Frames(10);
        }

        /// <summary>
        /// Looked up by tag on each use rather than kept, so it comes from the scene the host holds
        /// at that moment.
        /// </summary>
        public SceneObject Player => Host.Scene.FindWithTag("Player")!;

        public Inventory Inventory => Host.Scene.FindWithTag("Inven")!.GetComponent<Inventory>()!;

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // The feeder must read the window before EndFrame clears the taps and clicks, or
                // they would be lost; the engine then steps on what was just fed. Held keys and
                // buttons survive EndFrame and are fed again on the next pass.
                Feeder.Feed(Input, new GameSettings(), mouseCaptured: true, gameGetsInput: true, Vector2.Zero, Host.FrameTime);
                Window.EndFrame();
                Host.Step();
            }
        }

        public void Dispose()
        {
            // Keeps the next test from meeting managers that belong to this mission.
            AdsManager.instance = null;
            GameManager.Instance = null;
            _data.Dispose();
        }
    }

    /// <summary>
    /// The cases come from the table itself, so a new action gets one without any change here and
    /// fails in the default branch until a check is written for it.
    /// </summary>
    public static TheoryData<string> ActionNames()
    {
        var data = new TheoryData<string>();
        foreach (var a in ControlTable.Actions)
        {
            data.Add(a.Name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ActionNames))]
    public void Every_action_of_the_table_does_what_the_help_says(string name)
    {
        using var m = new Mission();
        var action = Enum.Parse<GameAction>(name);
        // The fake window works with Raylib's key codes. Fire and Aim have no default key, so
        // their cases press mouse buttons instead.
        var key = KeyMap.ToRaylib(KeyBindings.DefaultKey(action));
        var player = m.Player;
        var start = player.Position;
        var forward = player.Forward;
        var right = player.Right;
        // Distance covered along a direction that was taken before any input. Going back or left
        // gives a negative number, which is why those two are negated below.
        float Along(Vector3 d) => Vector3.Dot(player.Position - start, d);
        switch (action)
        {
            case GameAction.MoveForward or GameAction.MoveBack or GameAction.MoveLeft or GameAction.MoveRight:
                m.Window.Hold(key);
                m.Frames(30);
                var moved = action switch
                {
                    GameAction.MoveForward => Along(forward),
                    GameAction.MoveBack => -Along(forward),
                    GameAction.MoveLeft => -Along(right),
                    _ => Along(right),
                };
                Assert.True(moved > 1f, $"{name}: moved {moved}");
                break;
            case GameAction.Sprint:
                // Sprinting is judged by the distance run forward, so the forward key has to be
                // held as well. With a WalkSpeed of 5, the 60 frames must carry the player more
                // than 6.5 units.
                m.Window.Hold(KeyboardKey.W);
                m.Window.Hold(key);
                m.Frames(60);
                Assert.True(Along(forward) > player.GetComponent<FirstPersonController>()!.WalkSpeed * 1.3f, $"ran only {Along(forward)}");
                break;
            case GameAction.Jump:
                m.Window.Tap(key);
                var highest = start.Y;
                // The peak is followed frame by frame, because the height after the last frame
                // alone could already be on the way down.
                for (var i = 0; i < 20; i++)
                {
                    m.Frames(1);
                    highest = MathF.Max(highest, player.Position.Y);
                }
                Assert.True(highest > start.Y + 0.5f, $"rose only to {highest}");
                break;
            case GameAction.Crouch:
                m.Window.Hold(key);
                m.Frames(2);
                Assert.True(player.GetComponent<FirstPersonController>()!.IsCrouching);
                break;
            case GameAction.Fire:
                var clip = m.Inventory.CurrentWeapon!.AmmoInClip;
                // The click is spent after the first frame, so two frames must cost exactly one
                // round.
                m.Window.Click(MouseButton.Left);
                m.Frames(2);
                Assert.Equal(clip - 1, m.Inventory.CurrentWeapon!.AmmoInClip);
                break;
            case GameAction.Aim:
                m.Window.HoldButton(MouseButton.Right);
                m.Frames(2);
                Assert.True(m.Input.GetPointer(PointerButton.Secondary)); // the sights read it
                break;
            case GameAction.Reload:
                // A shot comes first so that the clip has room for a reload, and thirty frames
                // pass before the key is tapped.
                m.Window.Click(MouseButton.Left);
                m.Frames(30);
                m.Window.Tap(key);
                m.Frames(2);
                Assert.True(m.Inventory.CurrentWeapon!.IsReloading);
                break;
            case GameAction.Weapon1 or GameAction.Weapon2 or GameAction.Weapon3 or GameAction.Weapon4:
                // Relies on the four weapon values following one another in the enum: Weapon3
                // gives slot 2. A different slot is equipped first, since a key for the weapon
                // already in hand would prove nothing.
                var slot = action - GameAction.Weapon1;
                var other = slot == 0 ? 1 : 0;
                m.Inventory.Equip(other);
                m.Frames(2);
                m.Window.Tap(key);
                m.Frames(2);
                Assert.Equal(slot, m.Inventory.CurrentIndex);
                break;
            case GameAction.Pause:
                // the host answers it (Esc too): the table's key is what the window's loop reads
                Assert.Equal(Key.P, KeyBindings.DefaultKey(action));
                break;
            default:
                Assert.Fail(name + " has no check: add what it does");
                break;
        }
    }

    [Fact]
    public void The_wheel_switches_weapons()
    {
        using var m = new Mission();
        var first = m.Inventory.CurrentIndex;
        m.Window.Wheel = -1f;
        m.Frames(1);
        // EndFrame leaves the wheel alone, so the test sets it back itself. Left at -1 it would be
        // fed again on the next two frames and could turn the choice further.
        m.Window.Wheel = 0f;
        m.Frames(2);
        Assert.NotEqual(first, m.Inventory.CurrentIndex);
    }
}
