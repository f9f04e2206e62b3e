/*
 * Pins WaveEncoding to exact numbers: one test converts float samples to 16-bit PCM, the other
 * builds a whole WAV image in a buffer sized by WavSize and reads it back field by field at its
 * little-endian byte offsets.
 */
using System.Buffers.Binary;
using System.Text;
using NightRescue.Desktop.Audio;

namespace NightRescue.Desktop.Tests.Audio;

public class WaveEncodingTests
{
    [Fact]
    public void Samples_become_16_bit_clipped_and_silent_where_not_a_number()
    {
        float[] samples = [0f, 1f, -1f, 0.5f, 2f, -3f, float.NaN, float.PositiveInfinity];
        var pcm = new short[samples.Length];
        WaveEncoding.ToPcm16(samples, pcm);
        // Full scale is 32767 on both sides, so -1 gives -32767. 0.5 * 32767 = 16383.5 is rounded
        // up to 16384. The finite 2 and -3 clip, but infinity gives 0 just as NaN does.
        Assert.Equal([0, 32767, -32767, 16384, 32767, -32767, 0, 0], pcm.Select(x => (int)x));
    }

    [Fact]
    public void The_wav_image_is_a_mono_16_bit_file_the_sound_library_can_read()
    {
        float[] samples = [0f, 0.25f, -0.25f];
        var wav = new byte[WaveEncoding.WavSize(samples.Length)];
        WaveEncoding.WriteWav(samples, 22050, wav);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20))); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22))); // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 22050 samples * 1 channel * 2 bytes.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Samples start at byte 44, so 46 is the second one: 0.25 * 32767 = 8191.75, rounded to
        // 8192.
        Assert.Equal(8192, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(46)));
        Assert.Equal(-8192, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(48)));
    }
}
