using System.Buffers.Binary;

namespace NightRescue.Desktop.Audio;

/// <summary>A clip's float samples as the device takes them: 16-bit PCM, bare or as a mono WAV file image.</summary>
public static class WaveEncoding
{
    public const int HeaderSize = 44;

    /// <summary>One 16-bit sample per float; out-of-range values are clipped, not wrapped, and NaN is silence.</summary>
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<short> into)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            into[i] = float.IsFinite(s) ? (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue) : (short)0;
        }
    }

    /// <summary>Bytes of a mono 16-bit WAV file holding the samples.</summary>
    public static int WavSize(int sampleCount) => HeaderSize + sampleCount * 2;

    /// <summary>Writes the WAV file image into <paramref name="into"/> (<see cref="WavSize"/> bytes).</summary>
    public static void WriteWav(ReadOnlySpan<float> samples, int sampleRate, Span<byte> into)
    {
        var data = samples.Length * 2;
        "RIFF"u8.CopyTo(into);
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], 36 + data);
        "WAVE"u8.CopyTo(into[8..]);
        "fmt "u8.CopyTo(into[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(into[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(into[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(into[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(into[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(into[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(into[34..], 16);
        "data"u8.CopyTo(into[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[40..], data);
        var pcm = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(into.Slice(HeaderSize, data));
        ToPcm16(samples, pcm);
        if (!BitConverter.IsLittleEndian)
        {
            BinaryPrimitives.ReverseEndianness(pcm, pcm);
        }
    }
}
