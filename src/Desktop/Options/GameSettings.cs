namespace NightRescue.Desktop.Options;

/// <summary>
/// What the player set on the options screen, kept in the settings file of the config folder
/// (not in the game's preference store). Every value is kept within its range by
/// <see cref="Sanitised"/>, so a hand-edited file cannot push the game out of bounds.
/// </summary>
public sealed record GameSettings
{
    public const float MinFieldOfView = 60f;
    public const float MaxFieldOfView = 110f;

    /// <summary>Degrees of turn per pixel of mouse movement, times 0.1 (1 = 0.1 degrees per pixel).</summary>
    public float MouseSensitivity { get; init; } = 1f;

    /// <summary>Degrees per second at a full right-stick deflection.</summary>
    public float PadLookSpeed { get; init; } = 160f;

    public bool InvertMouseY { get; init; }

    public bool InvertPadY { get; init; }

    /// <summary>Horizontal field of view in play, in degrees (60 to 110).</summary>
    public float FieldOfView { get; init; } = 90f;

    public float MasterVolume { get; init; } = 1f;

    public float EffectsVolume { get; init; } = 1f;

    public float AmbienceVolume { get; init; } = 0.8f;

    public float InterfaceVolume { get; init; } = 0.8f;

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public int FrameRateCap { get; init; }

    /// <summary>Multiplies the lit picture; 0.5 to 2.</summary>
    public float Brightness { get; init; } = 1f;

    /// <summary>False until the player has seen the brightness picture once.</summary>
    public bool BrightnessCalibrated { get; init; }

    public bool HeadBob { get; init; } = true;

    public bool Crosshair { get; init; } = true;

    public bool Captions { get; init; } = true;

    public KeyBindings Keys { get; init; } = KeyBindings.Defaults();

    public static readonly int[] FrameRateCaps = [0, 30, 60, 120, 144, 240];

    /// <summary>This with every value pulled back into its range (and missing key bindings restored).</summary>
    public GameSettings Sanitised() => this with
    {
        MouseSensitivity = Clamp(MouseSensitivity, 0.05f, 10f, 1f),
        PadLookSpeed = Clamp(PadLookSpeed, 20f, 600f, 160f),
        FieldOfView = Clamp(FieldOfView, MinFieldOfView, MaxFieldOfView, 90f),
        MasterVolume = Clamp(MasterVolume, 0, 1, 1),
        EffectsVolume = Clamp(EffectsVolume, 0, 1, 1),
        AmbienceVolume = Clamp(AmbienceVolume, 0, 1, 0.8f),
        InterfaceVolume = Clamp(InterfaceVolume, 0, 1, 0.8f),
        FrameRateCap = Array.IndexOf(FrameRateCaps, FrameRateCap) >= 0 ? FrameRateCap : 0,
        Brightness = Clamp(Brightness, 0.5f, 2f, 1f),
        Keys = (Keys ?? KeyBindings.Defaults()).WithMissingDefaults(),
    };

    private static float Clamp(float v, float min, float max, float fallback) =>
        float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
}
