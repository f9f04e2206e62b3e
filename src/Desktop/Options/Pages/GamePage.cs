/*
 * Declares the rows for looking, aiming and on-screen aids, and nothing else: each pairs a getter
 * with a setter that returns a changed copy of the settings, and the overlay does the rest.
 */
namespace NightRescue.Desktop.Options.Pages;

/// <summary>Looking and aiming, and what is drawn over the view.</summary>
internal sealed class GamePage : OptionsPage
{
    /// <summary>
    /// Rows appear and take focus in this order. The format strings only shape the text: a field of
    /// view dragged to 72.4 shows as "72" while the setter receives 72.4. Ranges come from
    /// GameSettings, so a slider's limits are changed there. A new setting needs its getter and
    /// setter to name the same property, or the widget will not follow its own changes.
    /// </summary>
    public GamePage()
        : base("Game",
        [
            OptionsRow.Slider("Mouse sensitivity", GameSettings.MouseSensitivityRange, "0.0", s => s.MouseSensitivity, (s, v) => s with { MouseSensitivity = v }),
            OptionsRow.Toggle("Invert Y (mouse)", s => s.InvertMouseY, (s, v) => s with { InvertMouseY = v }),
            OptionsRow.Slider("Pad look speed", GameSettings.PadLookSpeedRange, "0", s => s.PadLookSpeed, (s, v) => s with { PadLookSpeed = v }),
            OptionsRow.Toggle("Invert Y (pad)", s => s.InvertPadY, (s, v) => s with { InvertPadY = v }),
            OptionsRow.Slider("Field of view", GameSettings.FieldOfViewRange, "0", s => s.FieldOfView, (s, v) => s with { FieldOfView = v }),
            OptionsRow.Toggle("Head bob", s => s.HeadBob, (s, v) => s with { HeadBob = v }),
            OptionsRow.Toggle("Crosshair", s => s.Crosshair, (s, v) => s with { Crosshair = v }),
            OptionsRow.Toggle("Captions", s => s.Captions, (s, v) => s with { Captions = v }),
            OptionsRow.Toggle("Labels for characters and keys", s => s.CharacterLabels, (s, v) => s with { CharacterLabels = v }),
            OptionsRow.Toggle("Show touch controls", s => s.ShowTouchControls, (s, v) => s with { ShowTouchControls = v }),
            OptionsRow.Toggle("Intermission cards", s => s.IntermissionCards, (s, v) => s with { IntermissionCards = v }),
        ])
    {
    }
}
