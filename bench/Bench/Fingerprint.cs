/*
 * Folds text and numbers one after another into a single 64-bit state, so two runs can be compared
 * by one short hex string.
 */
using System.Numerics;

namespace NightRescue.Bench;

/// <summary>An order-sensitive hash of what it is given (FNV-1a over the bits).</summary>
internal sealed class Fingerprint
{
    private ulong _h = 14695981039346656037UL;

    public void Add(string line)
    {
        foreach (var ch in line)
        {
            Mix(ch);
        }
        // Ends the line, so "ab" then "c" differs from "a" then "bc".
        Mix('\n');
    }

    public void Add(float v) => Mix((ulong)BitConverter.SingleToUInt32Bits(v));

    /// <summary>
    /// Through uint, -1 mixes in as 0xFFFFFFFF, without sign extension to 64 bits.
    /// </summary>
    public void Add(int v) => Mix((ulong)(uint)v);

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    private void Mix(ulong v)
    {
        _h = (_h ^ v) * 1099511628211UL;
    }

    public override string ToString() => _h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
