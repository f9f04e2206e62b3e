/*
 * Lists the display settings as rows and handles the one button among them. Switches, the cap and
 * the slider work through their own delegates, while a button press arrives at Press, which asks
 * the overlay to show the brightness picture.
 */
namespace NightRescue.Desktop.Options.Pages;

/// <summary>The window, the frame rate and the brightness with its picture.</summary>
internal sealed class DisplayPage : OptionsPage
{
    /// <summary>
    /// The overlay also searches the pages for this id to put the focus back on the button when the
    /// picture closes.
    /// </summary>
    public const string PictureId = "picture";

    /// <summary>
    /// Must match GameSettings.FrameRateCaps in order and length, since the index chosen here is
    /// used there. A cap missing from that list gives -1, raised to 0, and shows as "Off".
    /// </summary>
    private static readonly string[] CapChoices = ["Off", "30", "60", "120", "144"];

    public DisplayPage()
        : base("Display",
        [
            OptionsRow.Toggle("Fullscreen", s => s.Fullscreen, (s, v) => s with { Fullscreen = v }),
            OptionsRow.Toggle("Vertical sync", s => s.VSync, (s, v) => s with { VSync = v }),
            OptionsRow.Pick("Frame-rate cap", CapChoices, s => Math.Max(0, Array.IndexOf(GameSettings.FrameRateCaps, s.FrameRateCap)), (s, i) => s with { FrameRateCap = GameSettings.FrameRateCaps[i] }),
            OptionsRow.Slider("Brightness", GameSettings.BrightnessRange, "0.00", s => s.Brightness, (s, v) => s with { Brightness = v }),
            OptionsRow.Button("Brightness picture", PictureId),
        ])
    {
    }

    public override bool Press(string id, OptionsOverlay screen)
    {
        // False tells the caller the id was not handled here.
        if (id != PictureId)
        {
            return false;
        }
        screen.ShowPicture();
        return true;
    }
}
