namespace NightRescue.Desktop.Cli;

/// <summary>What the command line asked of this run; null means "the usual".</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }

    /// <summary>True: a window; false: fullscreen; null: whatever the options file says.</summary>
    public bool? Windowed { get; init; }

    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>The scene to start in, by name; null starts at the first scene of the build list.</summary>
    public string? Scene { get; init; }

    /// <summary>Straight into this mission (1 to 20).</summary>
    public int? Mission { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Write the last frame here as a PNG.</summary>
    public string? Screenshot { get; init; }

    public ulong Seed { get; init; } = 1;

    public double? AdFillRate { get; init; }

    /// <summary>Let the game's bot play.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Every log line in the terminal too (the log file always gets them all).</summary>
    public bool Verbose { get; init; }

    /// <summary>Play this recorded run back instead of the player's input.</summary>
    public string? Replay { get; init; }

    /// <summary>Nobody sits at the keyboard (a frame limit, the bot or a replay plays): no first-start brightness picture, no pause on lost focus.</summary>
    public bool Unattended => Frames != null || Autoplay || Replay != null;
}
