using System.Reflection;

namespace NightRescue.Bench.Enemies;

/// <summary>
/// Watches the runtime's table of type-test answers (the one every "is" and "as" against a type
/// known only at run time looks in). It is shared by all threads and hashed by where the types
/// sit in memory, so when and whether it grows differs from run to run; each growth is a fresh
/// table allocated on whichever thread found its bucket full.
/// </summary>
internal sealed class CastCacheProbe
{
    // each entry: a 32-bit version, the source type and the target type with the answer (24 bytes with padding);
    // the table's first entry holds its own bookkeeping
    private const int EntryBytes = 24;

    private readonly FieldInfo? _table = typeof(object).Assembly.GetType("System.Runtime.CompilerServices.CastHelpers")
        ?.GetField("s_table", BindingFlags.Static | BindingFlags.NonPublic);

    private readonly List<(int Frame, int Entries, long Bytes)> _growths = [];
    private int[]? _last;

    /// <summary>False when this runtime keeps the table elsewhere (nothing is watched then).</summary>
    public bool Found => _table != null;

    /// <summary>The table's entries now, or 0 when it cannot be seen.</summary>
    public int Entries => Read() is { } t ? t.Length * sizeof(int) / EntryBytes - 1 : 0;

    /// <summary>The size of the table's array as the collector counts it (24 bytes of header).</summary>
    public static long ArrayBytes(int entries) => 24 + (long)(entries + 1) * EntryBytes;

    /// <summary>Call between frames (outside any measured span): notes a table changed since the last call.</summary>
    public void Check(int frame)
    {
        var t = Read();
        if (t != null && !ReferenceEquals(t, _last))
        {
            if (_last != null)
            {
                var entries = t.Length * sizeof(int) / EntryBytes - 1;
                _growths.Add((frame, entries, ArrayBytes(entries)));
            }
            _last = t;
        }
    }

    /// <summary>Tables made from the given frame on: the frame, the new size in entries and its bytes.</summary>
    public IEnumerable<(int Frame, int Entries, long Bytes)> GrowthsFrom(int frame) => _growths.Where(g => g.Frame >= frame);

    private int[]? Read() => _table?.GetValue(null) as int[];
}
