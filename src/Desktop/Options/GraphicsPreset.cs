namespace NightRescue.Desktop.Options;

/// <summary>The picture's quality: Low runs on a software renderer, High may want a real graphics card.</summary>
public enum GraphicsPreset
{
    Low,
    Medium,
    High,
}
