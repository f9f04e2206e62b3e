/*
 * Carries one decoded frame from ReplayCodec.ReadFrameBody to InputReplayer, valid only until the
 * next read overwrites it.
 */
namespace NightRescue.Engine.Replay;

/// <summary>One frame of a replay as read back; one instance is reused for every frame.</summary>
internal sealed class ReplayFrame
{
    public const int MaxEvents = 16;

    public float Delta;
    /// <summary>
    /// Key n is bit n; from 64 on it is bit n - 64 of KeysHigh, so key 70 is bit 6 there.
    /// </summary>
    public ulong KeysLow;
    public ulong KeysHigh;
    public byte Pointer;
    public float PointerX;
    public float PointerY;
    public float Scroll;
    public short Width;
    public short Height;
    public readonly List<string> NewAxisNames = new();
    public int AxisCount;
    public readonly byte[] AxisIndex = new byte[256];
    public readonly float[] AxisValue = new float[256];
    public int EventCount;
    public readonly HostAction[] Events = new HostAction[MaxEvents];

    /// <summary>
    /// Array slots beyond the counts keep old values, so loops must stop at the counts.
    /// </summary>
    public void Clear()
    {
        NewAxisNames.Clear();
        AxisCount = 0;
        EventCount = 0;
    }
}
