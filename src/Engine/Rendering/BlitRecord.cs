namespace NightRescue.Engine.Rendering;

/// <summary>One full-screen pass as <see cref="RecordingGraphics"/> saw it: the images, the material's name and the keywords on at the time.</summary>
public sealed record BlitRecord(string Source, string Destination, string? Material, IReadOnlyList<string> Keywords);
