/*
 * Plays voices through raylib by turning the handles callers hold into raylib objects. A clip
 * handle indexes four parallel lists: sound, clip, WAV memory and its size. A voice handle indexes
 * two others, which say whether the voice is a stream and where it sits among the sounds or the
 * streams. Open comes first, then LoadClip, then NewVoice for that clip; the remaining calls take
 * the voice's handle. Close empties the lists, so earlier handles mean nothing afterwards.
 */
using System.Runtime.InteropServices;
using NightRescue.Engine.Audio;
using Raylib_cs;

namespace NightRescue.Desktop.Audio;

/// <summary>
/// raylib's audio device. A clip is loaded once as a 16-bit sound that its aliases share; a
/// looping voice is a music stream over a WAV image of the clip in native memory (the stream
/// reads from it as long as it lives, so it is freed only after the streams).
/// </summary>
public sealed unsafe class RaylibSoundDevice : ISoundDevice
{
    private readonly List<Sound> _clips = new();
    private readonly List<AudioClip> _clipOf = new();
    /// <summary>
    /// Address of each clip's WAV image, 0 until a looping voice first needs it.
    /// </summary>
    private readonly List<nint> _wav = new();
    private readonly List<int> _wavSize = new();
    private readonly List<Sound> _sounds = new();
    private readonly List<Music> _streams = new();
    private readonly List<bool> _isStream = new();
    /// <summary>
    /// Index into _sounds or _streams, chosen by _isStream. Voices made as sound, stream, sound get
    /// slots 0, 0, 1, so handle 2 is _sounds[1].
    /// </summary>
    private readonly List<int> _slot = new();
    private bool _open;

    public bool Open()
    {
        Raylib.InitAudioDevice();
        _open = Raylib.IsAudioDeviceReady();
        return _open;
    }

    public int LoadClip(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        WaveEncoding.ToPcm16(clip.Samples, pcm);
        Sound sound;
        // The array is pinned only while raylib reads it through the raw pointer.
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // frames: one channel
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave); // the device keeps its own copy
        }
        _clips.Add(sound);
        _clipOf.Add(clip);
        _wav.Add(0);
        _wavSize.Add(0);
        return _clips.Count - 1;
    }

    public int NewVoice(int clip, bool looping)
    {
        _isStream.Add(looping);
        if (!looping)
        {
            _sounds.Add(Raylib.LoadSoundAlias(_clips[clip]));
            _slot.Add(_sounds.Count - 1);
            return _isStream.Count - 1;
        }
        // The first looping voice builds the image and later streams of the clip share it. 22050
        // samples take 44 + 44100 = 44144 bytes.
        if (_wav[clip] == 0)
        {
            var samples = _clipOf[clip].Samples;
            var size = WaveEncoding.WavSize(samples.Length);
            var mem = (byte*)NativeMemory.Alloc((nuint)size);
            WaveEncoding.WriteWav(samples, _clipOf[clip].SampleRate, new Span<byte>(mem, size));
            _wav[clip] = (nint)mem;
            _wavSize[clip] = size;
        }
        // raylib picks the decoder by this extension, read as a C string, hence the closing zero.
        fixed (byte* ext = ".wav\0"u8)
        {
            var music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)_wav[clip], _wavSize[clip]);
            music.Looping = true;
            _streams.Add(music);
        }
        _slot.Add(_streams.Count - 1);
        return _isStream.Count - 1;
    }

    public void Start(int voice)
    {
        if (_isStream[voice])
        {
            // Stopping first rewinds the voice, so a start while it still plays begins again from
            // the top.
            Raylib.StopMusicStream(_streams[_slot[voice]]);
            Raylib.PlayMusicStream(_streams[_slot[voice]]);
        }
        else
        {
            Raylib.StopSound(_sounds[_slot[voice]]);
            Raylib.PlaySound(_sounds[_slot[voice]]);
        }
    }

    public void Halt(int voice)
    {
        if (_isStream[voice])
        {
            Raylib.StopMusicStream(_streams[_slot[voice]]);
        }
        else
        {
            Raylib.StopSound(_sounds[_slot[voice]]);
        }
    }

    public bool IsSounding(int voice) => _isStream[voice]
        ? Raylib.IsMusicStreamPlaying(_streams[_slot[voice]])
        : Raylib.IsSoundPlaying(_sounds[_slot[voice]]);

    public void Feed(int voice)
    {
        // Only streams need refilling; a plain sound has its samples in the device already.
        if (_isStream[voice])
        {
            Raylib.UpdateMusicStream(_streams[_slot[voice]]);
        }
    }

    public void Set(int voice, float volume, float pan)
    {
        if (_isStream[voice])
        {
            Raylib.SetMusicVolume(_streams[_slot[voice]], volume);
            Raylib.SetMusicPan(_streams[_slot[voice]], pan);
        }
        else
        {
            Raylib.SetSoundVolume(_sounds[_slot[voice]], volume);
            Raylib.SetSoundPan(_sounds[_slot[voice]], pan);
        }
    }

    public void Close()
    {
        if (!_open)
        {
            return;
        }
        // Order matters: aliases go before the sounds whose samples they share, and streams before
        // the WAV memory they read. The device closes last.
        foreach (var s in _sounds)
        {
            Raylib.UnloadSoundAlias(s);
        }
        foreach (var m in _streams)
        {
            Raylib.UnloadMusicStream(m);
        }
        foreach (var w in _wav)
        {
            if (w != 0)
            {
                NativeMemory.Free((void*)w);
            }
        }
        foreach (var c in _clips)
        {
            Raylib.UnloadSound(c);
        }
        _sounds.Clear();
        _streams.Clear();
        _wav.Clear();
        _wavSize.Clear();
        _clips.Clear();
        _clipOf.Clear();
        _isStream.Clear();
        _slot.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }
}
