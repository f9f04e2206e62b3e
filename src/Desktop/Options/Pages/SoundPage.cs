namespace NightRescue.Desktop.Options.Pages;

/// <summary>The volumes of the mixer's groups.</summary>
internal sealed class SoundPage : OptionsPage
{
    public SoundPage()
        : base("Sound",
        [
            OptionsRow.Slider("Master volume", GameSettings.VolumeRange, "%", s => s.MasterVolume, (s, v) => s with { MasterVolume = v }),
            OptionsRow.Slider("Effects", GameSettings.VolumeRange, "%", s => s.EffectsVolume, (s, v) => s with { EffectsVolume = v }),
            OptionsRow.Slider("Ambience", GameSettings.VolumeRange, "%", s => s.AmbienceVolume, (s, v) => s with { AmbienceVolume = v }),
            OptionsRow.Slider("Interface", GameSettings.VolumeRange, "%", s => s.InterfaceVolume, (s, v) => s with { InterfaceVolume = v }),
        ])
    {
    }

    // with the game's own sound switch off no slider here is heard, so say where it is
    public override string Warning(OptionsOverlay screen) =>
        screen.GameSound is { ListenerVolume: <= 0f } ? "Sound is switched off in the menu's Links & Sound." : "";
}
