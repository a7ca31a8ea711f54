using System.Numerics;

namespace WordSearch.Runtime;

/// <summary>
/// A font's pair kerning, in font units: the pair adjustments of the GPOS 'kern' feature (DFLT, latn and
/// cyrl scripts) where the font has them, else its 'kern' table, as shapers choose. Read once and checked;
/// a lookup reads tables by glyph or searches sorted arrays built here, and the size read is bounded.
/// </summary>
internal sealed class PairKerning
{
    /// <summary>Most subtables and entries read from one font. Every script and feature record, feature and lookup index,
    /// coverage and class range, covered glyph, pair and class cell visited is an entry: far above real fonts (DejaVu
    /// Sans has 2 subtables and about 7,000 entries), low enough that reading a hostile file costs a small fraction
    /// of a second.</summary>
    internal const int MaxSubtables = 512, MaxEntries = 2 << 20;

    public static readonly PairKerning None = new([]);

    private readonly Lookup[] lookups;

    private PairKerning(Lookup[] lookups) => this.lookups = lookups;

    public bool IsEmpty => lookups.Length == 0;

    /// <summary>The advance added between two glyphs, in font units (negative draws them closer).</summary>
    public int Adjust(int left, int right)
    {
        int total = 0;
        foreach (var lookup in lookups)
        {
            // Within a lookup the first subtable that applies decides; the lookups' adjustments add up.
            foreach (var s in lookup.Subtables)
            {
                if (!s.TryAdjust(left, right, out int v)) continue;
                total = lookup.Replaces ? v : total + v;
                break;
            }
        }
        return total;
    }

    /// <summary>The font's kerning; a damaged table is left out and <paramref name="damage"/> says why and what is
    /// used instead (null when all was read).</summary>
    internal static PairKerning Read(TrueTypeTables tables, out string? damage)
    {
        damage = null;
        string? gposDamage = null;
        try
        {
            if (Optional(tables, "GPOS", out var gpos))
            {
                var lookups = ReadGpos(gpos, new Budget());
                if (lookups.Count > 0) return new PairKerning(lookups.ToArray());
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A reader's own slip on a damaged table still only leaves the table out.
            gposDamage = e is FontDataException ? e.Message : $"its {Gpos} is damaged";
        }
        try
        {
            var lookups = Optional(tables, "kern", out var kern) ? ReadKern(kern, new Budget()) : [];
            if (gposDamage != null) damage = gposDamage + (lookups.Count > 0 ? "; its 'kern' table is used instead" : "; its text is set without kerning");
            return lookups.Count > 0 ? new PairKerning(lookups.ToArray()) : None;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            string why = e is FontDataException ? e.Message : $"its {Kern} is damaged";
            damage = (gposDamage == null ? "" : gposDamage + "; ") + why + "; its text is set without kerning";
            return None;
        }
    }

    private static bool Optional(TrueTypeTables tables, string tag, out ReadOnlySpan<byte> bytes)
    {
        bytes = default;
        if (tables.Has(tag)) bytes = tables.Bytes(tag);
        else if (tables.Lists(tag)) throw new FontDataException($"its '{tag.TrimEnd()}' table runs past the end of the file");
        return tables.Has(tag);
    }

    private const string Kern = "'kern' table", Gpos = "'GPOS' table";

    /// <summary>Format 0 subtables of the 'kern' table, horizontal and neither cross-stream nor minimum values.</summary>
    private static List<Lookup> ReadKern(ReadOnlySpan<byte> t, Budget budget)
    {
        var lookups = new List<Lookup>();
        // Version 0 is the table shapers read on this platform; another version is not ours to read.
        if (TrueTypeTables.U16(t, 0, Kern) != 0) return lookups;
        int count = TrueTypeTables.U16(t, 2, Kern);
        long at = 4;
        for (int i = 0; i < count; i++)
        {
            budget.Subtable(Kern);
            int length = TrueTypeTables.U16(t, at + 2, Kern), coverage = TrueTypeTables.U16(t, at + 4, Kern);
            bool horizontal = (coverage & 1) != 0, minimum = (coverage & 2) != 0, crossStream = (coverage & 4) != 0;
            if (coverage >> 8 == 0 && horizontal && !minimum && !crossStream)
            {
                int n = TrueTypeTables.U16(t, at + 6, Kern);
                // A subtable longer than 64 KB cannot state its length: its pairs are checked against the table's end.
                if (at + 14 + 6L * n > t.Length) throw Damaged(Kern, "pairs run past its end");
                budget.Take(n, Kern);
                var pairs = new PairBuilder(n);
                for (int p = 0; p < n; p++)
                {
                    long r = at + 14 + 6L * p;
                    pairs.Add(TrueTypeTables.U16(t, r, Kern), TrueTypeTables.U16(t, r + 2, Kern), TrueTypeTables.S16(t, r + 4, Kern));
                }
                lookups.Add(new Lookup([pairs.Build()], Replaces: (coverage & 8) != 0));
            }
            if (i + 1 < count && length < 6) throw Damaged(Kern, "a subtable of no length");
            at += length;
        }
        return lookups;
    }

    private static readonly string[] Scripts = ["DFLT", "latn", "cyrl"];

    /// <summary>The pair positioning lookups (type 2, directly or through an extension) of the 'kern' feature.</summary>
    private static List<Lookup> ReadGpos(ReadOnlySpan<byte> t, Budget budget)
    {
        var lookups = new List<Lookup>();
        if (TrueTypeTables.U16(t, 0, Gpos) != 1) return lookups;
        int scriptList = TrueTypeTables.U16(t, 4, Gpos), featureList = TrueTypeTables.U16(t, 6, Gpos), lookupList = TrueTypeTables.U16(t, 8, Gpos);

        // Flags by index: a set of 65,536 named many times over costs no more than naming each once.
        var features = new bool[0x10000];
        int named = 0;
        int scripts = TrueTypeTables.U16(t, scriptList, Gpos);
        budget.Take(scripts, Gpos);
        for (int s = 0; s < scripts; s++)
        {
            long rec = scriptList + 2 + 6L * s;
            if (!Scripts.Contains(Tag(t, rec))) continue;
            long script = scriptList + TrueTypeTables.U16(t, rec + 4, Gpos);
            int langSys = TrueTypeTables.U16(t, script, Gpos);
            // Without a default language system the first named one stands in.
            if (langSys == 0 && TrueTypeTables.U16(t, script + 2, Gpos) > 0) langSys = TrueTypeTables.U16(t, script + 8, Gpos);
            if (langSys == 0) continue;
            long ls = script + langSys;
            int required = TrueTypeTables.U16(t, ls + 2, Gpos);
            if (required != 0xFFFF) named += Name(features, required);
            int n = TrueTypeTables.U16(t, ls + 4, Gpos);
            budget.Take(n, Gpos);
            for (int k = 0; k < n; k++) named += Name(features, TrueTypeTables.U16(t, ls + 6 + 2L * k, Gpos));
        }

        var indices = new bool[0x10000];
        int lookupsNamed = 0;
        int featureCount = TrueTypeTables.U16(t, featureList, Gpos);
        budget.Take(named, Gpos);
        for (int f = 0; f < features.Length; f++)
        {
            if (!features[f]) continue;
            if (f >= featureCount) throw Damaged(Gpos, "a feature index past its list");
            long rec = featureList + 2 + 6L * f;
            if (Tag(t, rec) != "kern") continue;
            long feature = featureList + TrueTypeTables.U16(t, rec + 4, Gpos);
            int n = TrueTypeTables.U16(t, feature + 2, Gpos);
            budget.Take(n, Gpos);
            for (int k = 0; k < n; k++) lookupsNamed += Name(indices, TrueTypeTables.U16(t, feature + 4 + 2L * k, Gpos));
        }

        // Lookups apply in the order of the list, each once, however often the features name them.
        int lookupCount = TrueTypeTables.U16(t, lookupList, Gpos);
        // A subtable named again is read once: within a lookup a repeat never applies; another lookup shares it.
        var read = new Dictionary<long, Subtable?>();
        budget.Take(lookupsNamed, Gpos);
        for (int li = 0; li < indices.Length; li++)
        {
            if (!indices[li]) continue;
            if (li >= lookupCount) throw Damaged(Gpos, "a lookup index past its list");
            long lookup = lookupList + TrueTypeTables.U16(t, lookupList + 2 + 2L * li, Gpos);
            int type = TrueTypeTables.U16(t, lookup, Gpos);
            if (type != 2 && type != 9) continue;
            int n = TrueTypeTables.U16(t, lookup + 4, Gpos);
            var subtables = new List<Subtable>();
            for (int k = 0; k < n; k++)
            {
                budget.Subtable(Gpos);
                long sub = lookup + TrueTypeTables.U16(t, lookup + 6 + 2L * k, Gpos);
                if (type == 9)
                {
                    if (TrueTypeTables.U16(t, sub, Gpos) != 1) throw Damaged(Gpos, "an extension of unknown format");
                    // An extension names its type and is never followed further: an extension of an extension is skipped.
                    if (TrueTypeTables.U16(t, sub + 2, Gpos) != 2) continue;
                    sub += TrueTypeTables.U32(t, sub + 4, Gpos);
                }
                if (!read.TryGetValue(sub, out var s)) read[sub] = s = ReadPairPos(t, sub, budget);
                if (s != null && !subtables.Contains(s)) subtables.Add(s);
            }
            if (subtables.Count > 0) lookups.Add(new Lookup(subtables.ToArray(), Replaces: false));
        }
        return lookups;
    }

    /// <summary>Flags an index; 1 when it was not flagged before.</summary>
    private static int Name(bool[] flags, int index)
    {
        if (flags[index]) return 0;
        flags[index] = true;
        return 1;
    }

    private static FontDataException Damaged(string table, string detail) => new($"its {table} is damaged ({detail})");

    private static string Tag(ReadOnlySpan<byte> t, long at)
    {
        if (at < 0 || at + 4 > t.Length) throw TrueTypeTables.Damaged(Gpos);
        return System.Text.Encoding.Latin1.GetString(t.Slice((int)at, 4));
    }

    /// <summary>A pair adjustment subtable, format 1 (glyph pairs) or 2 (class pairs); null for another format.</summary>
    private static Subtable? ReadPairPos(ReadOnlySpan<byte> t, long at, Budget budget)
    {
        int format = TrueTypeTables.U16(t, at, Gpos);
        if (format != 1 && format != 2) return null;
        long coverage = at + TrueTypeTables.U16(t, at + 2, Gpos);
        int format1 = TrueTypeTables.U16(t, at + 4, Gpos), format2 = TrueTypeTables.U16(t, at + 6, Gpos);
        int record = 2 * (BitOperations.PopCount((uint)format1 & 0xFF) + BitOperations.PopCount((uint)format2 & 0xFF));
        // Only the first glyph's advance is read; without one the subtable still applies, with no adjustment.
        int xAdvance = (format1 & 4) != 0 ? 2 * BitOperations.PopCount((uint)format1 & 3) : -1;
        var covered = ReadRanges(t, coverage, classes: false, budget);

        if (format == 1)
        {
            int sets = TrueTypeTables.U16(t, at + 8, Gpos);
            var pairs = new PairBuilder(0);
            foreach (var (first, last, startIndex) in covered)
            {
                budget.Take(last - first + 1, Gpos);
                for (int g = first; g <= last; g++)
                {
                    int index = startIndex + g - first;
                    if (index >= sets) throw Damaged(Gpos, "a pair set index past its list");
                    long set = at + TrueTypeTables.U16(t, at + 10 + 2L * index, Gpos);
                    int n = TrueTypeTables.U16(t, set, Gpos);
                    long size = 2 + record;
                    if (set + 2 + size * n > t.Length) throw Damaged(Gpos, "pairs run past its end");
                    budget.Take(n, Gpos);
                    for (int p = 0; p < n; p++)
                    {
                        long r = set + 2 + size * p;
                        pairs.Add(g, TrueTypeTables.U16(t, r, Gpos), xAdvance < 0 ? 0 : TrueTypeTables.S16(t, r + 2 + xAdvance, Gpos));
                    }
                }
            }
            return pairs.Build();
        }

        var classes1 = GlyphRanges.From(ReadRanges(t, at + TrueTypeTables.U16(t, at + 8, Gpos), classes: true, budget), Gpos, budget);
        var classes2 = GlyphRanges.From(ReadRanges(t, at + TrueTypeTables.U16(t, at + 10, Gpos), classes: true, budget), Gpos, budget);
        int count1 = TrueTypeTables.U16(t, at + 12, Gpos), count2 = TrueTypeTables.U16(t, at + 14, Gpos);
        long cells = (long)count1 * count2;
        if (at + 16 + cells * record > t.Length) throw Damaged(Gpos, "class pairs run past its end");
        short[]? values = null;
        if (xAdvance >= 0)
        {
            budget.Take(cells, Gpos);
            values = new short[cells];
            for (long c = 0; c < cells; c++) values[c] = (short)TrueTypeTables.S16(t, at + 16 + c * record + xAdvance, Gpos);
        }
        return new ClassPairs(GlyphRanges.From(covered.Select(r => (r.First, r.Last, 1)), Gpos, budget), classes1, classes2, count1, count2, values);
    }

    /// <summary>A coverage table (each range with the coverage index of its first glyph) or a class definition
    /// (each range with its class; glyphs of class 0 left out), format 1 or 2, as glyph ranges.</summary>
    private static List<(int First, int Last, int Value)> ReadRanges(ReadOnlySpan<byte> t, long at, bool classes, Budget budget)
    {
        string what = classes ? "class" : "coverage";
        int format = TrueTypeTables.U16(t, at, Gpos);
        if (format != 1 && format != 2) throw Damaged(Gpos, classes ? "a class table of unknown format" : "a coverage of unknown format");
        // Format 1 lists glyphs (a class table: the classes of the glyphs from its first one on); format 2 lists ranges.
        int start = classes && format == 1 ? TrueTypeTables.U16(t, at + 2, Gpos) : 0;
        long list = at + (classes && format == 1 ? 6 : 4);
        int n = TrueTypeTables.U16(t, list - 2, Gpos);
        budget.Take(n, Gpos);
        var ranges = new List<(int, int, int)>(n);
        for (int i = 0; i < n; i++)
        {
            if (format == 1)
            {
                int word = TrueTypeTables.U16(t, list + 2L * i, Gpos);
                if (!classes) ranges.Add((word, word, i));
                else if (start + i > 0xFFFF) break;
                else if (word != 0) ranges.Add((start + i, start + i, word));
                continue;
            }
            long r = list + 6L * i;
            int first = TrueTypeTables.U16(t, r, Gpos), last = TrueTypeTables.U16(t, r + 2, Gpos);
            if (first > last) throw Damaged(Gpos, $"a {what} range ends before it starts");
            ranges.Add((first, last, TrueTypeTables.U16(t, r + 4, Gpos)));
        }
        return ranges;
    }

    /// <summary>Counts what is read from one table, so that offsets shared many times over cannot multiply the work.</summary>
    private sealed class Budget
    {
        private int subtables;
        private long entries;

        public void Subtable(string what)
        {
            if (++subtables > MaxSubtables) throw new FontDataException($"its {what} has more than {MaxSubtables} kerning subtables");
        }

        public void Take(long n, string what)
        {
            entries += n;
            if (entries > MaxEntries) throw new FontDataException($"its {what} has more than {MaxEntries} kerning entries");
        }

        /// <summary>Takes <paramref name="n"/> entries if the budget has them.</summary>
        public bool TryTake(long n)
        {
            if (entries + n > MaxEntries) return false;
            entries += n;
            return true;
        }
    }

    private sealed record Lookup(Subtable[] Subtables, bool Replaces);

    private abstract class Subtable
    {
        /// <summary>Whether this subtable applies to the pair, and its adjustment if so.</summary>
        public abstract bool TryAdjust(int left, int right, out int value);
    }

    /// <summary>Glyph pairs, sorted by (left, right); a pair given twice keeps its first value.</summary>
    private sealed class PairList(uint[] keys, short[] values) : Subtable
    {
        public override bool TryAdjust(int left, int right, out int value)
        {
            int i = Array.BinarySearch(keys, (uint)(left << 16 | right));
            value = i >= 0 ? values[i] : 0;
            return i >= 0;
        }
    }

    private sealed class PairBuilder(int capacity)
    {
        private readonly List<ulong> entries = new(capacity); // the pair in the high half, the order read in the low half
        private readonly List<short> read = new(capacity);

        public void Add(int left, int right, int value)
        {
            entries.Add((ulong)(uint)(left << 16 | right) << 32 | (uint)read.Count);
            read.Add((short)value);
        }

        public PairList Build()
        {
            entries.Sort();
            var keys = new List<uint>(entries.Count);
            var values = new List<short>(entries.Count);
            foreach (var e in entries)
            {
                uint key = (uint)(e >> 32);
                if (keys.Count > 0 && keys[^1] == key) continue;
                keys.Add(key);
                values.Add(read[(int)(uint)e]);
            }
            return new PairList(keys.ToArray(), values.ToArray());
        }
    }

    /// <summary>Class pairs: the first glyph must be covered; glyphs of no class are in class 0.</summary>
    private sealed class ClassPairs(GlyphRanges coverage, GlyphRanges classes1, GlyphRanges classes2, int count1, int count2, short[]? values) : Subtable
    {
        public override bool TryAdjust(int left, int right, out int value)
        {
            value = 0;
            if (coverage.Find(left) < 0) return false;
            int c1 = Math.Max(0, classes1.Find(left)), c2 = Math.Max(0, classes2.Find(right));
            if (c1 >= count1 || c2 >= count2) return false;
            if (values != null) value = values[c1 * count2 + c2];
            return true;
        }
    }

    /// <summary>Glyph ranges that do not overlap, each with a value: looked up in a table by glyph where the
    /// ranges span few glyphs and the budget allows, else by a binary search.</summary>
    private sealed class GlyphRanges
    {
        private const int MaxTableSpan = 16384;

        private readonly int[] firsts, lasts, values;
        private readonly int tableFirst;
        private readonly int[]? table;

        private GlyphRanges((int First, int Last, int Value)[] sorted, Budget budget)
        {
            firsts = sorted.Select(r => r.First).ToArray();
            lasts = sorted.Select(r => r.Last).ToArray();
            values = sorted.Select(r => r.Value).ToArray();
            if (sorted.Length == 0) return;
            tableFirst = sorted[0].First;
            int span = sorted[^1].Last - tableFirst + 1;
            if (span > MaxTableSpan || !budget.TryTake(span)) return;
            table = new int[span];
            Array.Fill(table, -1);
            foreach (var (first, last, value) in sorted) table.AsSpan(first - tableFirst, last - first + 1).Fill(value);
        }

        public static GlyphRanges From(IEnumerable<(int First, int Last, int Value)> ranges, string what, Budget budget)
        {
            var sorted = ranges.OrderBy(r => r.First).ToArray();
            for (int i = 1; i < sorted.Length; i++)
                if (sorted[i].First <= sorted[i - 1].Last) throw Damaged(what, "glyph ranges overlap");
            return new GlyphRanges(sorted, budget);
        }

        /// <summary>The value of the range holding the glyph; -1 when none does.</summary>
        public int Find(int glyph)
        {
            if (table != null)
            {
                int i = glyph - tableFirst;
                return (uint)i < (uint)table.Length ? table[i] : -1;
            }
            int lo = 0, hi = lasts.Length - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >>> 1;
                if (lasts[mid] < glyph) lo = mid + 1;
                else hi = mid - 1;
            }
            return lo < lasts.Length && firsts[lo] <= glyph ? values[lo] : -1;
        }
    }
}
