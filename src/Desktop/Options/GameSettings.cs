namespace NightRescue.Desktop.Options;

/// <summary>
/// What the player set on the options screen, kept in the options file of the config folder
/// (not in the game's preference store). Every number has its <see cref="SettingRange"/>, and
/// <see cref="Sanitised"/> pulls a value back into it, so a hand-edited file cannot push the game
/// out of bounds.
/// </summary>
public sealed record GameSettings
{
    public const float MinFieldOfView = 60f;
    public const float MaxFieldOfView = 110f;

    /// <summary>Multiplies mouse movement before the character's own look sensitivity.</summary>
    public static readonly SettingRange MouseSensitivityRange = new(0.1f, 5f, 1f, 0.1f);

    /// <summary>Degrees per second at a full right-stick deflection.</summary>
    public static readonly SettingRange PadLookSpeedRange = new(20f, 600f, 160f, 20f);

    public static readonly SettingRange FieldOfViewRange = new(MinFieldOfView, MaxFieldOfView, 90f, 1f);

    public static readonly SettingRange VolumeRange = new(0f, 1f, 1f, 0.05f);

    public static readonly SettingRange BrightnessRange = new(0.5f, 2f, 1f, 0.05f);

    /// <summary>The frame-rate caps offered; 0 is no cap.</summary>
    public static readonly int[] FrameRateCaps = [0, 30, 60, 120, 144];

    public float MouseSensitivity { get; init; } = MouseSensitivityRange.Default;

    public float PadLookSpeed { get; init; } = PadLookSpeedRange.Default;

    public bool InvertMouseY { get; init; }

    public bool InvertPadY { get; init; }

    /// <summary>Horizontal field of view in play, in whole degrees (60 to 110).</summary>
    public float FieldOfView { get; init; } = FieldOfViewRange.Default;

    public float MasterVolume { get; init; } = 1f;

    public float EffectsVolume { get; init; } = 1f;

    public float AmbienceVolume { get; init; } = 0.8f;

    public float InterfaceVolume { get; init; } = 0.8f;

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Frames per second at most, one of <see cref="FrameRateCaps"/>; 0 for no cap.</summary>
    public int FrameRateCap { get; init; }

    /// <summary>Multiplies the lit picture; 0.5 to 2.</summary>
    public float Brightness { get; init; } = BrightnessRange.Default;

    /// <summary>False until the player has seen the brightness picture once (the file's "calibrated").</summary>
    public bool BrightnessCalibrated { get; init; }

    public bool HeadBob { get; init; } = true;

    public bool Crosshair { get; init; } = true;

    public bool Captions { get; init; } = true;

    /// <summary>Names over monsters, ghosts, victims and keys; off, only the keys' and doors' colour letters show.</summary>
    public bool CharacterLabels { get; init; }

    /// <summary>The on-screen stick from the start, even without a touch screen (otherwise it shows once touched).</summary>
    public bool ShowTouchControls { get; init; }

    /// <summary>Interstitials as closable intermission cards; off, the ad stand-in reports no fill for them.</summary>
    public bool IntermissionCards { get; init; } = true;

    /// <summary>The picture's quality preset (the options' graphics page shows what it sets).</summary>
    public GraphicsPreset Graphics { get; init; } = GraphicsPreset.Low;

    /// <summary>Light rain and drifting dust in the flashlight's beam (the file's "rainAndDust"); off, none is drawn.</summary>
    public bool RainAndDust { get; init; } = true;

    public KeyBindings Keys { get; init; } = KeyBindings.Defaults();

    /// <summary>This with every value pulled back into its range (and missing key bindings restored).</summary>
    public GameSettings Sanitised() => this with
    {
        MouseSensitivity = MouseSensitivityRange.Clamp(MouseSensitivity),
        PadLookSpeed = PadLookSpeedRange.Clamp(PadLookSpeed),
        FieldOfView = MathF.Round(FieldOfViewRange.Clamp(FieldOfView)),
        MasterVolume = VolumeRange.Clamp(MasterVolume),
        EffectsVolume = VolumeRange.Clamp(EffectsVolume),
        AmbienceVolume = VolumeRange.Clamp(AmbienceVolume),
        InterfaceVolume = VolumeRange.Clamp(InterfaceVolume),
        FrameRateCap = Array.IndexOf(FrameRateCaps, FrameRateCap) >= 0 ? FrameRateCap : 0,
        Brightness = BrightnessRange.Clamp(Brightness),
        Graphics = Enum.IsDefined(Graphics) ? Graphics : GraphicsPreset.Low,
        Keys = (Keys ?? KeyBindings.Defaults()).WithMissingDefaults(),
    };

    /// <summary>Two settings are the same when every value and every binding is.</summary>
    public bool SameAs(GameSettings other) => this with { Keys = other.Keys } == other && Keys.SameAs(other.Keys);
}
