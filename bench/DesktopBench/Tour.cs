/*
 * Drives the real game window through its screens and saves numbered PNGs, finding buttons by
 * their label and moving the player or monster directly in the scene. Run sets up the engine, its
 * services and the window, then either follows one short route chosen by its argument or the whole
 * sequence. Its two local functions, Shot and Seconds, are what advance the game here, and they
 * are handed to the other tours so that those share the same clock and output folder. The steps
 * depend on one another: a mission number is stored before its scene is loaded, and ads are closed
 * before the pictures they would cover.
 */
using System.Numerics;
using NightRescue.Desktop.Cli;
using NightRescue.Desktop.Host;
using NightRescue.Desktop.Options;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;
using NightRescue.Game.Frontend;
using NightRescue.Game.Progress;
using NightRescue.Scenes;
using NightRescue.Scenes.Rendering;

namespace NightRescue.DesktopBench;

/// <summary>
/// Plays through the screens a player meets, pressing the same buttons, and writes a picture of
/// each: consent, main menu, mission selection and its loading bar, the shop, a mission with a
/// monster at the player, the game-over panel, the rewarded video, an interstitial, the options
/// and the brightness picture.
/// </summary>
internal static class Tour
{
    /// <summary>
    /// Returns 1 only when the window can't be opened; a missing button, player or prop is printed
    /// or passed over and still ends in 0. A value of only that matches none of the named routes
    /// runs the full tour.
    /// </summary>
    public static int Run(string outDir, string only = "", GraphicsPreset preset = GraphicsPreset.Low)
    {
        Directory.CreateDirectory(outDir);
        // The process id in the folder name keeps two tours running at once from sharing stored
        // preferences and settings.
        var dir = Path.Combine(Path.GetTempPath(), "nr-tour-" + Environment.ProcessId);
        using var log = new EngineLog(Console.Out);
        var engine = new GameEngine(GameBuild.CreateSceneList(), log, 7);
        // The data folder is registered before GameServices.Install, so it is already in place
        // when the services are set up.
        engine.Services.Set(DataFolder.At(dir));
        var hands = TourHands.Install(engine);
        GameServices.Install(engine, new GameServiceOptions { DataDir = dir, Seed = 7 });
        var launch = new LaunchOptions { Windowed = true, Width = 1280, Height = 720 };
        var settings = new GameSettings { BrightnessCalibrated = true, Graphics = preset };
        using var window = new GameWindow(engine, launch, settings, new SettingsFile(Path.Combine(dir, "settings.json")));
        if (!window.Open())
        {
            return 1;
        }
        void Shot(string name)
        {
            // The request comes before the frame that is run for it, so each picture also moves
            // the game on by one frame.
            window.RequestScreenshot(Path.Combine(outDir, name + ".png"));
            window.RunFrames(1);
        }
        void Seconds(float s)
        {
            // Waits on the engine's unscaled time by running whole frames, ending on the first
            // frame at or past the mark: with 16 ms frames, 0.3 seconds takes 19 frames. Once a
            // quit is requested every wait returns at once, though the steps after it still run.
            var until = engine.Time.UnscaledTime + s;
            while (engine.Time.UnscaledTime < until && !engine.QuitRequested)
            {
                window.RunFrames(1);
            }
        }

        var ads = engine.Services.TryGet<NightRescue.Engine.Ads.AdNetwork>();
        if (only == "guns")
        {
            engine.LoadSceneNow(0);
            Seconds(0.5f);
            Press(engine, "Agree");
            Seconds(1f);
            engine.LoadScene(GameBuild.Store);
            Seconds(1.5f);
            ads?.CloseAd();
            Seconds(0.5f);
            Shot("05-shop");
            // The names assume that each press moves the shop on by one weapon. Press's result is
            // not checked, so a missed press would save the same weapon under the next name.
            foreach (var next in new[] { "05d-shop-shotgun", "05e-shop-sniper", "05f-shop-rocket-launcher" })
            {
                Press(engine, "Next");
                Seconds(0.6f);
                Shot(next);
            }
            // Every mission is played in scene 3, and the stored number selects which one, so it
            // has to be written before the load.
            engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 1);
            engine.LoadScene(3);
            Seconds(1);
            ads?.CloseAd();
            WeaponsTour.InHand(window, engine, hands, Shot, Seconds);
            return 0;
        }
        // "figures": only the figures' moments, in the first mission
        if (only == "figures")
        {
            engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 1);
            engine.LoadScene(3);
            Seconds(1);
            ads?.CloseAd();
            if (engine.Scene.FindWithTag("Player") is { } who)
            {
                FigureTour.Run(engine, who, Shot, Seconds);
            }
            return 0;
        }
        if (only == "heli")
        {
            engine.LoadSceneNow(0);
            Seconds(0.5f);
            Press(engine, "Agree");
            Seconds(1f);
            engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 1);
            HelicopterTour.Run(engine, Shot, Seconds);
            return 0;
        }
        if (only == "world")
        {
            engine.LoadSceneNow(0);
            Seconds(0.5f);
            Press(engine, "Agree");
            Seconds(1.5f);
            Shot("world-0-main-menu");
            // StartPropsTour stores its own mission numbers and loads its own scenes, so it
            // doesn't depend on where WorldTour leaves the game.
            WorldTour.Run(window, engine, outDir, Seconds, Shot);
            StartPropsTour.Run(engine, Seconds, Shot);
            return 0;
        }
        engine.LoadSceneNow(0);
        Seconds(1);
        Shot("01-consent");
        Press(engine, "Agree");
        Seconds(1.5f);
        Shot("02-main-menu");
        Press(engine, "Play");
        Seconds(1f);
        Shot("03-interstitial-on-selection");
        Seconds(2.5f);
        Shot("03b-interstitial-closable");
        // Both interstitial pictures are taken before this close; the half second after it lets
        // the selection screen be pictured uncovered.
        ads?.CloseAd();
        Seconds(0.5f);
        Shot("03c-mission-selection");
        // a locked tile says how it opens
        if (engine.Scene.Find("Mission7", includeInactive: false)?.FindChild("Lock")?.GetComponent<UIButton>() is { } locked)
        {
            // Clicked directly rather than through Press, which passes over a button that isn't
            // interactable.
            locked.Click();
            Seconds(0.3f);
            Shot("03d-locked-tile");
        }
        foreach (var b in engine.Scene.FindObjectsOfType<UIButton>())
        {
            // Line breaks inside a label become bars, so each button stays on one line of the
            // output.
            Console.WriteLine("tour: button \"" + (b.SceneObject.GetComponentInChildren<UIText>()?.Text ?? "").Replace("\n", "|") + "\" interactable " + b.Interactable);
        }
        // An exact match keeps "01" from hitting a longer label that merely contains it.
        if (Press(engine, "01", exact: true))
        {
            Seconds(0.3f);
            Shot("04-loading-bar");
        }
        ads?.CloseAd();
        engine.LoadScene(GameBuild.Store);
        Seconds(1.5f);
        Shot("05-shop");
        engine.LoadScene("Info");
        Seconds(1f);
        Shot("05c-how-to-play");
        // The shop is entered again and given 4.5 seconds, with any ad closed before the picture,
        // while 05-shop was taken 1.5 seconds in with whatever was on screen.
        engine.LoadScene(GameBuild.Store);
        Seconds(1.5f);
        Seconds(3f);
        ads?.CloseAd();
        Seconds(0.5f);
        Shot("05b-shop");

        engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 1);
        engine.LoadScene(3);
        Seconds(1);
        ads?.CloseAd();
        var player = engine.Scene.FindWithTag("Player");
        if (player != null)
        {
            // each kind of thing brought in front of the player in turn, then put back
            (string Role, float Distance, string Name)[] show =
            [
                (RenderRoles.Ghost, 4.5f, "06a-ghost"), (RenderRoles.Victim, 3f, "06b-victim"), (RenderRoles.Key, 1.6f, "06c-key"),
                (RenderRoles.Door, 3.5f, "06d-door"), (RenderRoles.Helicopter, 14f, "06e-helicopter"), (RenderRoles.EndZone, 6f, "06f-end-zone"),
            ];
            // The starting pose is kept because the loop moves the player for each picture, and
            // the figure, weapon and monster steps that follow should begin from the start.
            var (start, startRot) = (player.Position, player.Rotation);
            foreach (var (role, distance, name) in show)
            {
                var thing = FirstWithRole(engine, role);
                if (thing == null)
                {
                    Console.WriteLine("tour: nothing with the role " + role);
                    continue;
                }
                // the player steps up to it (things with their own agents would walk back if moved)
                var target = thing.SceneObject.Position;
                // The player stands on the thing's negative Z side at its own height: a ghost at X
                // 10, Z 20 with distance 4.5 puts the player at X 10, Z 15.5, looking along
                // positive Z. The distance must not be zero, or there would be no direction to
                // look in.
                var from = new Vector3(target.X, player.Position.Y, target.Z - distance);
                player.Position = from;
                player.Rotation = MathX.LookRotation(new Vector3(target.X - from.X, 0, target.Z - from.Z), Vector3.UnitY);
                Seconds(0.3f);
                Shot(name);
            }
            player.Position = start;
            player.Rotation = startRot;
            Seconds(0.2f);
            FigureTour.Run(engine, player, Shot, Seconds);
        }
        WeaponsTour.InHand(window, engine, hands, Shot, Seconds);
        var monster = FirstWithRole(engine, RenderRoles.Monster);
        if (player != null && monster != null)
        {
            var root = monster.SceneObject;
            // The mesh may be only a part of the monster, so the climb goes up to the object that
            // carries the Animator, and the whole figure moves together. With no Animator on the
            // way it stops at the topmost parent.
            while (root.Parent != null && root.GetComponent<NightRescue.Engine.Animation.Animator>() == null)
            {
                root = root.Parent;
            }
            // The monster goes 3.2 units in front of the player, keeps its own height and is
            // turned to look back at the player.
            var ahead = player.Position + player.Forward * 3.2f;
            root.Position = new Vector3(ahead.X, root.Position.Y, ahead.Z);
            root.Rotation = MathX.LookRotation(player.Position - ahead, Vector3.UnitY);
            Seconds(1.2f);
            Shot("06-mission-monster");
            Console.WriteLine("tour: in play the cursor is " + (window.CursorCaptured ? "captured" : "free"));
        }
        var health = player?.GetComponent<Health>();
        if (health != null)
        {
            // The change is signed, so a negative amount takes health away. Without a player, or
            // without Health on it, this whole block is skipped and pictures 07 to 10 are not
            // written.
            health.ChangeHealth(-10000);
            WeaponsTour.Fall(Shot, Seconds);
            ads?.CloseAd();
            Seconds(0.2f);
            Shot("07-game-over");
            Console.WriteLine("tour: on the game-over panel the cursor is " + (window.CursorCaptured ? "captured" : "free"));
            // The labels are tried in order and the first hit ends the search; each miss prints a
            // line. If none is found, the rewarded video pictures are left out.
            if (Press(engine, "Revive") || Press(engine, "Retry") || Press(engine, "Watch"))
            {
                Seconds(1.5f);
                Shot("08-rewarded-video");
                Seconds(6f);
                Shot("09-rewarded-earned");
                ads?.CloseAd();
                Seconds(1f);
                Shot("10-revived");
            }
        }
        ads?.CloseAd();
        Seconds(0.5f);
        engine.LoadScene(GameBuild.MainMenu);
        Seconds(1f);
        // the menu's interstitial would cover the pass and the options pictured next
        ads?.CloseAd();
        Seconds(0.3f);
        // The camera is looked up after the menu has loaded, since the mission's camera belongs to
        // the scene just left.
        var cam = engine.Scene.GetSystem<RenderRegistry>().MainCamera;
        if (cam != null)
        {
            // the colour-channel pass on the menu's camera, as a designer would add it
            var effect = cam.SceneObject.AddComponent<ShaderControl.Effect>();
            Seconds(0.3f);
            Shot("11-chroma-pass");
            // Switched off again so that the options and brightness pictures are taken without the
            // pass.
            effect.Enabled = false;
        }
        window.Options.Open();
        Seconds(0.3f);
        Shot("12-options");
        window.Options.Close();
        window.Options.OpenCalibration();
        Seconds(0.3f);
        Shot("13-brightness");
        window.Options.Close();
        AdsManager.instance?.TestIntegration();
        Seconds(0.3f);
        Shot("14-mediation-debugger");
        ads?.CloseMediationDebugger();
        ads?.CloseAd();
        engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 1);
        HelicopterTour.Run(engine, Shot, Seconds);
        WorldTour.Run(window, engine, outDir, Seconds, Shot);
        StartPropsTour.Run(engine, Seconds, Shot);
        return 0;
    }

    /// <summary>
    /// Looks first among the meshes in the render registry, then through the whole scene with
    /// inactive objects included. Meshes with an empty label are skipped in both, and null means
    /// that neither search found the role.
    /// </summary>
    private static MeshRenderer? FirstWithRole(GameEngine engine, string role)
    {
        foreach (var m in engine.Scene.GetSystem<RenderRegistry>().Meshes)
        {
            if (m.Role == role && m.Label.Length > 0)
            {
                return m;
            }
        }
        foreach (var m in engine.Scene.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            if (m.Role == role && m.Label.Length > 0)
            {
                // An object stays hidden while any parent is inactive, so the whole chain up to
                // the root is switched on. It is left on afterwards.
                for (var o = m.SceneObject; o != null; o = o.Parent)
                {
                    o.SetActive(true);
                }
                return m;
            }
        }
        return null;
    }

    /// <summary>Clicks the first active, interactable button whose text holds <paramref name="text"/>.</summary>
    private static bool Press(GameEngine engine, string text, bool exact = false)
    {
        foreach (var b in engine.Scene.FindObjectsOfType<UIButton>())
        {
            var label = b.SceneObject.GetComponentInChildren<UIText>()?.Text ?? "";
            // The loose match ignores case, so "play" finds "PLAY NOW"; the exact one trims the
            // label but respects case. A button without text counts as an empty label.
            if (b.Interactable && (exact ? label.Trim() == text : label.Contains(text, StringComparison.OrdinalIgnoreCase)))
            {
                b.Click();
                Console.WriteLine("tour: pressed \"" + label.Replace("\n", " ") + "\"");
                return true;
            }
        }
        Console.WriteLine("tour: no button \"" + text + "\"");
        return false;
    }
}
