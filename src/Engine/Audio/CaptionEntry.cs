namespace NightRescue.Engine.Audio;

/// <summary>One caption line: what was heard, where from ("behind you", or null), and when it last sounded (real seconds).</summary>
public readonly record struct CaptionEntry(string Text, string? Where, double Time);
