namespace NightRescue.Desktop.Options.Pages;

/// <summary>The tabs of the options screen, in the order they are shown. Add a page here.</summary>
internal static class OptionsPages
{
    public static List<OptionsPage> Standard() => [new GamePage(), new SoundPage(), new DisplayPage(), new GraphicsPage(), new KeysPage()];
}
