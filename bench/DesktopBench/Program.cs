using NightRescue.DesktopBench;

// "render" (the default): the busiest mission drawn at 1280x720 (run it under a virtual display
// with software GL), the frame split into update and drawing, and the drawing against bare loops
// over the same meshes. "tour DIR": walks through the game's screens and writes a picture of each;
// "tour DIR world" pictures only the main menu and the world's moments at night; "tour DIR figures" only the figures; "tour DIR guns"
// only the shop's stand and the guns in hand; "tour DIR heli" only the helicopter's moments.
// "listen FILE.wav": a scripted walk heard through the game's mixer, written as a WAV with its levels.
// "menus [FRAMES] [PRESET]": each menu screen's frame timed.
// "figures [FRAMES] [PRESET] [MISSION]": the crowd of figures in view, and where its time goes;
// "skins FILE" writes the figures' painted texture as a PNG.
// "heli [FRAMES] [PRESET]": the landed helicopter close in the flashlight, timed with it and without it.
// "icon FILE": writes the game's icon as a PNG (the release build puts it beside its menu entry).
// "handover [RUNS] [PRESET] [--bot] [--at-once]": the first frames after the loading screen hands over, in fresh processes.

if (args.Length > 0 && args[0] == "handover")
{
    return HandOverBench.Run(args[1..]); // sets the game up as the game does, code ahead and all
}
if (args.Length > 1 && args[0] == "icon")
{
    return NightRescue.Desktop.Host.GameIcon.Export(args[1]) ? 0 : 1;
}
if (args.Length > 0 && args[0] == "menus")
{
    var frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 300;
    var preset = args.Length > 2 && Enum.TryParse<NightRescue.Desktop.Options.GraphicsPreset>(args[2], true, out var p) ? p : NightRescue.Desktop.Options.GraphicsPreset.Low;
    return MenuBench.Run(frames, preset);
}
if (args.Length > 0 && args[0] == "heli")
{
    var frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 300;
    var preset = args.Length > 2 && Enum.TryParse<NightRescue.Desktop.Options.GraphicsPreset>(args[2], true, out var hp) ? hp : NightRescue.Desktop.Options.GraphicsPreset.Low;
    return HelicopterBench.Run(frames, preset);
}
if (args.Length > 1 && args[0] == "skins")
{
    return FigureCrowd.ExportSkins(args[1]);
}
if (args.Length > 0 && args[0] == "figures")
{
    return FigureCrowd.Run(args);
}
// "600 Low quick": the render bench's game frames only, plain and then stage by stage.
// "light [ROUNDS] [PRESET]": the lamps' shafts, the lamps' shadows and the rain each switched off in turn, the world pass timed.
if (args.Length > 0 && args[0] == "light")
{
    var rounds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30;
    var lightPreset = args.Length > 2 && Enum.TryParse<NightRescue.Desktop.Options.GraphicsPreset>(args[2], true, out var lp) ? lp : NightRescue.Desktop.Options.GraphicsPreset.Low;
    return LightBench.Run(rounds, lightPreset);
}
if (args.Length > 1 && args[0] == "listen")
{
    return ListenBench.Run(args[1]);
}
// a preset named after the part of the tour ("tour DIR world Medium") pictures it at that quality (Low otherwise)
var tourPreset = args.Length > 3 && Enum.TryParse<NightRescue.Desktop.Options.GraphicsPreset>(args[3], true, out var tp) ? tp : NightRescue.Desktop.Options.GraphicsPreset.Low;
return args.Length > 0 && args[0] == "tour" ? Tour.Run(args.Length > 1 ? args[1] : "/tmp/night-rescue-tour", args.Length > 2 ? args[2] : "", tourPreset) : RenderBench.Run(args);
