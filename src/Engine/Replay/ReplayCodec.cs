/*
 * Encodes the parts of a replay file and decodes them with bounds checks. WriteHeader writes the
 * start and Close seals the recorded bytes with a trailer. Validate tests the magic, trailer and
 * checksum, then walks the records through ReadHeader and ReadFrameBody until the end tag.
 * InputReplayer later goes through the same two readers on a fresh stream, so what Validate
 * accepted is parsed the same way in play. The fields carry no names or padding, so reads must
 * follow the order of the writes.
 */
using System.Text;

namespace NightRescue.Engine.Replay;

/// <summary>
/// The replay file: a header (<see cref="ReplayStart"/>), one record per frame (its delta time,
/// the keys, pointer buttons, pointer, wheel and screen size, the hardware axes that changed and
/// the host's own actions) and a trailer with the frame count and a checksum of all before it,
/// which a file cut short lacks and a damaged one fails. Little-endian binary, about 40 bytes a frame.
/// </summary>
public static class ReplayCodec
{
    public const int FormatVersion = 1;

    public const byte FrameTag = 0xF1;

    public const byte EndTag = 0xEE;

    /// <summary>
    /// Limits that ReadHeader applies to the file count and to each length before it reads that
    /// many bytes.
    /// </summary>
    public const int MaxFiles = 16;

    public const int MaxFileBytes = 16 * 1024 * 1024;

    public const int MaxNameLength = 256;

    /// <summary>The end tag, the frame count and the checksum.</summary>
    public const int TrailerBytes = 1 + 4 + 8;

    internal static readonly byte[] Magic = "NRREPLAY"u8.ToArray();

    /// <summary>FNV-1a over the bytes.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var h = 14695981039346656037UL;
        foreach (var b in bytes)
        {
            // The xor comes before the multiply; swapping them changes the sums, and files already
            // recorded would be refused as damaged.
            h = (h ^ b) * 1099511628211UL;
        }
        return h;
    }

    /// <summary>Appends the trailer to the recorded bytes, making a whole file.</summary>
    public static byte[] Close(ReadOnlySpan<byte> recorded, int frames)
    {
        // The trailer is 13 bytes: the tag at 0, the count at 1 to 4, the checksum at 5 to 12. The
        // sum covers only the recorded bytes, so Validate checks the count separately, by counting
        // frames.
        var file = new byte[recorded.Length + TrailerBytes];
        recorded.CopyTo(file);
        var t = file.AsSpan(recorded.Length);
        t[0] = EndTag;
        BitConverter.TryWriteBytes(t[1..], frames);
        BitConverter.TryWriteBytes(t[5..], Checksum(recorded));
        return file;
    }

    /// <summary>
    /// ReadHeader mirrors this order field by field, so a change here needs the same change there
    /// and a new FormatVersion.
    /// </summary>
    public static void WriteHeader(BinaryWriter w, ReplayStart start)
    {
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write(start.GameVersion);
        w.Write(start.Seed);
        w.Write(start.StartScene);
        w.Write(start.Width);
        w.Write(start.Height);
        // The flag and a number are written even for null (false, then 0), which keeps this part a
        // fixed size.
        w.Write(start.AdFillRate.HasValue);
        w.Write(start.AdFillRate ?? 0d);
        w.Write(start.HostStart);
        w.Write(start.Files.Count);
        // Sorting by ordinal name makes equal starts give equal bytes, whatever order the
        // dictionary enumerates in.
        foreach (var (name, bytes) in start.Files.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            w.Write(name);
            w.Write(bytes.Length);
            w.Write(bytes);
        }
    }

    /// <summary>Reads the header; the reader is left at the first frame.</summary>
    public static ReplayStart ReadHeader(BinaryReader r)
    {
        try
        {
            // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so a
            // file that is too short fails the comparison here.
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
            {
                throw new ReplayFormatException("this is not a replay file");
            }
            var version = r.ReadInt32();
            if (version != FormatVersion)
            {
                throw new ReplayFormatException($"the replay is of format {version}; this build plays format {FormatVersion}");
            }
            var gameVersion = Name(r);
            var seed = r.ReadUInt64();
            var scene = r.ReadInt32();
            var width = r.ReadInt32();
            var height = r.ReadInt32();
            var hasFill = r.ReadBoolean();
            var fill = r.ReadDouble();
            var hostStart = Name(r);
            var count = r.ReadInt32();
            // The fill test is negated so that NaN, which fails both comparisons, is refused too.
            if (scene < 0 || width is < 1 or > 16384 || height is < 1 or > 16384 || count is < 0 or > MaxFiles || !(fill is >= 0d and <= 1d))
            {
                throw new ReplayFormatException("the replay's header is damaged");
            }
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var name = Name(r);
                var length = r.ReadInt32();
                // ReplayFiles.Restore turns these names into paths, so separators and a leading
                // dot, and with it "..", are refused.
                if (length is < 0 or > MaxFileBytes || name.Contains('/') || name.Contains('\\') || name.StartsWith('.'))
                {
                    throw new ReplayFormatException("the replay's header is damaged");
                }
                // A short read does not throw, so the length is compared to notice a file that
                // ends inside these bytes.
                var bytes = r.ReadBytes(length);
                if (bytes.Length != length)
                {
                    throw Cut(0);
                }
                files[name] = bytes;
            }
            return new ReplayStart(gameVersion, seed, scene, width, height, files) { AdFillRate = hasFill ? fill : null, HostStart = hostStart };
        }
        catch (EndOfStreamException)
        {
            throw Cut(0);
        }
    }

    /// <summary>Checks every frame of a whole file and returns its start and frame count; throws <see cref="ReplayFormatException"/> for a bad one.</summary>
    public static (ReplayStart Start, int Frames) Validate(byte[] file)
    {
        // Tested first so that a file of another kind is called that, rather than cut short.
        if (file.Length >= Magic.Length && !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            throw new ReplayFormatException("this is not a replay file");
        }
        var trailer = file.Length - TrailerBytes;
        // The length test must come first, as it keeps the index in range: a 20-byte file puts the
        // trailer at 7, under the 8 bytes of magic, and is refused before any byte is looked up.
        if (trailer < Magic.Length || file[trailer] != EndTag || BitConverter.ToUInt64(file, trailer + 5) != Checksum(file.AsSpan(0, trailer)))
        {
            // no trailer at all is a file whose writing never finished; a wrong sum, one changed since
            var ended = trailer >= Magic.Length && file[trailer] == EndTag;
            if (!ended && file.Length < Magic.Length)
            {
                throw new ReplayFormatException("this is not a replay file");
            }
            throw ended
                ? new ReplayFormatException("the replay is damaged: its contents do not match its checksum")
                : new ReplayFormatException("the replay is cut short (the run that wrote it did not finish writing it)");
        }
        using var r = new BinaryReader(new MemoryStream(file, writable: false), Encoding.UTF8);
        var start = ReadHeader(r);
        var frame = new ReplayFrame();
        var frames = 0;
        var axes = 0;
        while (true)
        {
            // The reader also spans the trailer, so a misread record could run through it to the
            // end without meeting an end tag.
            if (r.BaseStream.Position >= r.BaseStream.Length)
            {
                throw Cut(frames);
            }
            var tag = r.ReadByte();
            if (tag == EndTag)
            {
                var declared = r.ReadInt32();
                r.ReadUInt64(); // the checksum, checked above
                // The position test refuses an end tag met before the real trailer.
                if (declared != frames || r.BaseStream.Position != r.BaseStream.Length)
                {
                    throw new ReplayFormatException($"the replay is damaged: it ends after {frames} frames but says {declared}");
                }
                return (start, frames);
            }
            if (tag != FrameTag)
            {
                throw new ReplayFormatException($"the replay is damaged at frame {frames + 1}");
            }
            ReadFrameBody(r, frame, frames, ref axes);
            frames++;
        }
    }

    /// <summary>
    /// The caller has already consumed the tag. It must pass the same knownAxes for the whole file,
    /// starting at 0, because axis names are sent once and later frames refer to them by number.
    /// </summary>
    internal static void ReadFrameBody(BinaryReader r, ReplayFrame f, int index, ref int knownAxes)
    {
        f.Clear();
        try
        {
            // The fixed fields take 37 bytes; the three count bytes further on make 40 for a frame
            // with no axes or actions.
            f.Delta = r.ReadSingle();
            f.KeysLow = r.ReadUInt64();
            f.KeysHigh = r.ReadUInt64();
            f.Pointer = r.ReadByte();
            f.PointerX = r.ReadSingle();
            f.PointerY = r.ReadSingle();
            f.Scroll = r.ReadSingle();
            f.Width = r.ReadInt16();
            f.Height = r.ReadInt16();
            if (!float.IsFinite(f.Delta) || f.Delta is < 0f or > 1f || !float.IsFinite(f.PointerX) || !float.IsFinite(f.PointerY) || !float.IsFinite(f.Scroll) || f.Width < 1 || f.Height < 1)
            {
                throw new ReplayFormatException($"the replay is damaged at frame {index + 1}");
            }
            var named = r.ReadByte();
            for (var i = 0; i < named; i++)
            {
                f.NewAxisNames.Add(Name(r));
            }
            // Added before the values are read, so a frame can use an axis it has just named: with
            // 3 known and 2 new, indices 0 to 4 are valid.
            knownAxes += named;
            f.AxisCount = r.ReadByte();
            for (var i = 0; i < f.AxisCount; i++)
            {
                f.AxisIndex[i] = r.ReadByte();
                f.AxisValue[i] = r.ReadSingle();
                if (f.AxisIndex[i] >= knownAxes || knownAxes > 255 || !float.IsFinite(f.AxisValue[i]))
                {
                    throw new ReplayFormatException($"the replay is damaged at frame {index + 1}");
                }
            }
            f.EventCount = r.ReadByte();
            // The count byte can reach 255 while Events has 16 slots, so this must precede the
            // loop.
            if (f.EventCount > ReplayFrame.MaxEvents)
            {
                throw new ReplayFormatException($"the replay is damaged at frame {index + 1}");
            }
            for (var i = 0; i < f.EventCount; i++)
            {
                var kind = r.ReadByte();
                var inFrame = r.ReadBoolean();
                // Arguments are evaluated left to right, so the four numbers are taken in file
                // order. InFrame decides whether InputReplayer acts on it in NextFrame or in
                // BeginFrame.
                f.Events[i] = new HostAction(kind, r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()) { InFrame = inFrame };
            }
        }
        catch (EndOfStreamException)
        {
            throw Cut(index);
        }
    }

    /// <summary>
    /// The limit counts characters after decoding. Running out of bytes is left to the caller,
    /// which knows how many frames were complete.
    /// </summary>
    private static string Name(BinaryReader r)
    {
        try
        {
            var s = r.ReadString();
            if (s.Length > MaxNameLength)
            {
                throw new ReplayFormatException("the replay is damaged: a name is too long");
            }
            return s;
        }
        catch (FormatException)
        {
            throw new ReplayFormatException("the replay is damaged: a name cannot be read");
        }
    }

    private static ReplayFormatException Cut(int frames) =>
        new($"the replay is cut short after {frames} frames (the run that wrote it did not finish writing it)");
}
