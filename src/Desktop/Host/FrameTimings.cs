using System.Diagnostics;

namespace NightRescue.Desktop.Host;

/// <summary>
/// Frame time split into the engine's update (the frame minus its drawing) and the drawing (from
/// the first draw call to the buffer swap, which is where a software renderer does its work).
/// </summary>
public sealed class FrameTimings
{
    public long Frames { get; private set; }

    public double UpdateSeconds { get; private set; }

    public double DrawSeconds { get; private set; }

    /// <summary>The window's keys and the input fed to the game (the bot's driving too), before the update.</summary>
    public double InputSeconds { get; private set; }

    /// <summary>The sound handed to the device after the update.</summary>
    public double SoundSeconds { get; private set; }

    /// <summary>The slowest whole frame, in seconds.</summary>
    public double WorstFrameSeconds { get; private set; }

    /// <summary>Managed bytes the drawing allocated (it should stay at 0 once warm).</summary>
    public long DrawAllocatedBytes { get; internal set; }

    public void Reset()
    {
        Frames = 0;
        DrawAllocatedBytes = 0;
        UpdateSeconds = DrawSeconds = WorstFrameSeconds = InputSeconds = SoundSeconds = 0;
    }

    internal void AddInput(long start, long end) => InputSeconds += (end - start) / (double)Stopwatch.Frequency;

    internal void AddSound(long start, long end) => SoundSeconds += (end - start) / (double)Stopwatch.Frequency;

    internal void Add(long frameStart, long renderStart, long renderEnd, long frameEnd)
    {
        if (renderEnd < renderStart || renderStart < frameStart)
        {
            return; // a frame that did not draw (no window): nothing to split
        }
        var f = Stopwatch.Frequency;
        var draw = (renderEnd - renderStart) / (double)f;
        var total = (frameEnd - frameStart) / (double)f;
        Frames++;
        DrawSeconds += draw;
        UpdateSeconds += total - draw;
        WorstFrameSeconds = Math.Max(WorstFrameSeconds, total);
    }
}
