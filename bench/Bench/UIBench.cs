/*
 * Measures pointer handling in the UI in two timed parts: a joystick dragged in a circle, then
 * taps along a row of buttons. Both write to the input state directly and step the host, with the
 * local function Frame doing the drag. The order matters: the stick is pressed before the warm-up
 * and must be released before the taps, as both use the primary button. The click count is printed
 * beside the tap count, which shows whether the taps landed.
 */
using System.Diagnostics;
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.UI;
using NightRescue.Game.Presentation;

namespace NightRescue.Bench;

/// <summary>
/// A HUD-sized screen (a canvas of 200 buttons under panels) with the movement stick dragged in a
/// circle every frame, plus a tap on a button every half second. Reports time and bytes allocated
/// per frame: dragging should allocate nothing, and a tap costs one walk of the canvas.
/// </summary>
public sealed class UIBench : IBenchmark
{
    public string Name => "ui";

    public string Description => "pointer routing: stick dragged every frame, taps on a 200-button canvas [frames]";

    public int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 200_000;
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var input = InputServices.Install(host.Engine);
        var ui = UIServices.Install(host.Engine, 1920, 1080);
        var clicks = 0;
        host.Load(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            for (var p = 0; p < 10; p++)
            {
                var panel = s.CreateObject("Panel" + p, canvas);
                panel.AddComponent<UIElement>().Place(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
                for (var b = 0; b < 20; b++)
                {
                    var button = s.CreateObject("Button" + b, panel).AddComponent<UIButton>();
                    var x = 700 + 25 * b;
                    var y = 100 + 55 * p;
                    // Buttons are 20 wide on a pitch of 25 and 50 high on a pitch of 55, which
                    // leaves a gap of 5 between neighbours both ways.
                    button.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(x + 20, y + 50));
                    button.OnClick.AddListener(() => clicks++);
                    s.CreateObject("Label", button.SceneObject).AddComponent<UIText>().Text = "B";
                }
            }
            var knob = s.CreateObject("Knob", canvas);
            knob.AddComponent<UIImage>().Place(Vector2.Zero, Vector2.Zero, new Vector2(120, 120), new Vector2(200, 200));
            knob.AddComponent<BTBJoystick>();
        });
        host.Step();

        // The stick sits at (240, 240) screen pixels at 1.5 scale; y is flipped for the input state.
        var rest = new Vector2(240f, 1080f - 240f);
        input.SetPointer(rest);
        input.SetPointerButton(PointerButton.Primary, true);
        host.Step();

        void Frame(int i)
        {
            var a = i * 0.05f;
            // Each frame adds 0.05 radians, so one full turn takes about 126 frames.
            input.SetPointer(rest + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 130f);
            host.Step();
        }

        // An untimed minute of dragging at 60 frames a second, which keeps first-use costs out of
        // the figures.
        for (var i = 0; i < 3600; i++)
        {
            Frame(i);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            Frame(i);
        }
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"drag: {frames} frames, {watch.Elapsed.TotalMilliseconds * 1000 / frames:F2} us/frame, {(double)bytes / frames:F1} bytes/frame");

        input.SetPointerButton(PointerButton.Primary, false);
        host.Step();
        // One tap for every 30 drag frames: 200,000 frames give 6,666 taps.
        var taps = frames / 30;
        bytes = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        for (var i = 0; i < taps; i++)
        {
            // Walks along the twenty buttons of Panel1. At scale 1.5 button b spans 1050 + 37.5b
            // to 1080 + 37.5b pixels, so x lands 10 pixels inside it; 300 pixels up is 200 canvas
            // units, within that row's 155 to 205.
            input.SetPointer(new Vector2(1060f + 25f * (i % 20) * 1.5f, 1080f - 300f));
            input.SetPointerButton(PointerButton.Primary, true);
            host.Step();
            input.SetPointerButton(PointerButton.Primary, false);
            host.Step();
        }
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"taps: {taps} taps, {watch.Elapsed.TotalMilliseconds * 1000 / taps:F2} us/tap (two frames), {(double)bytes / taps:F1} bytes/tap, {clicks} clicks");
        return 0;
    }
}
