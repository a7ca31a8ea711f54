using WordSearch.Tests.Fonts;

namespace WordSearch.Runtime.Tests;

/// <summary>Kerning tables made in memory: a 'kern' table of one format 0 subtable, and GPOS tables of one
/// script and one 'kern' feature over the lookups given. Values are advances of the first glyph.</summary>
internal static class KerningTables
{
    /// <summary>A 'kern' table; <paramref name="coverage"/> 1 is horizontal kerning values.</summary>
    public static byte[] Kern(int coverage, params (int Left, int Right, int Value)[] pairs)
    {
        var words = new List<int> { 0, 1, 0, 14 + 6 * pairs.Length, coverage, pairs.Length, 0, 0, 0 };
        foreach (var (l, r, v) in pairs) words.AddRange([l, r, v]);
        return TinyFont.Words(words.ToArray());
    }

    public static byte[] Kern(params (int Left, int Right, int Value)[] pairs) => Kern(1, pairs);

    /// <summary>A GPOS table: <paramref name="script"/>'s default language system has one 'kern' feature
    /// naming every lookup, in order; each lookup is its type and its subtables.</summary>
    public static byte[] Gpos(string script, params (int Type, byte[][] Subtables)[] lookups)
    {
        var tables = lookups.Select(l => Lookup(l.Type, l.Subtables)).ToArray();
        return Gpos(ScriptList(script), FeatureList(Enumerable.Range(0, lookups.Length).ToArray()), LookupList(tables));
    }

    /// <summary>One script whose default language system has feature 0 alone.</summary>
    public static byte[] ScriptList(string script) => Concat(Words(1), Tag(script), Words(8), Words(4, 0), Words(0, 0xFFFF, 1, 0));

    /// <summary>One 'kern' feature naming the lookups given.</summary>
    public static byte[] FeatureList(int[] lookups) => Concat(Words(1), Tag("kern"), Words(8), Words(0, lookups.Length), Words(lookups));

    /// <summary>The header and its three lists, the longest last: only it may run past 64 KB.</summary>
    public static byte[] Gpos(byte[] scriptList, byte[] featureList, byte[] lookupList)
    {
        byte[][] lists = [scriptList, featureList, lookupList];
        var order = Enumerable.Range(0, 3).OrderBy(i => lists[i].Length).ToArray();
        var at = new int[3];
        int next = 10;
        foreach (int i in order) { at[i] = next; next += lists[i].Length; }
        if (at[order[2]] > 0xFFFF) throw new ArgumentException("two of the lists take more than 64 KB");
        return Concat([Words(1, 0, at[0], at[1], at[2]), .. order.Select(i => lists[i])]);
    }

    /// <summary><paramref name="records"/> records of <paramref name="script"/>, all one script whose default language
    /// system names the features given.</summary>
    public static byte[] ScriptList(string script, int records, int[] features) =>
        Concat([Words(records), .. Enumerable.Repeat(Concat(Tag(script), Words(2 + 6 * records)), records), Words(4, 0), Words(0, 0xFFFF, features.Length), Words(features)]);

    /// <summary><paramref name="records"/> 'kern' features, all one feature naming lookup 0 <paramref name="indices"/> times.</summary>
    public static byte[] FeatureList(int records, int indices) =>
        Concat([Words(records), .. Enumerable.Repeat(Concat(Tag("kern"), Words(2 + 6 * records)), records), Words(0, indices), new byte[2 * indices]]);

    /// <summary>A lookup of <paramref name="type"/> naming one subtable <paramref name="times"/> times over.</summary>
    public static byte[] Repeated(int type, byte[] subtable, int times) =>
        Concat(Words(type, 0, times), Words([.. Enumerable.Repeat(6 + 2 * times, times)]), subtable);

    /// <summary>Pair adjustment format 1 covering glyphs <paramref name="first"/> to <paramref name="last"/> in each of
    /// <paramref name="ranges"/> coverage ranges (all from coverage index 0), every glyph over one empty pair set.</summary>
    public static byte[] EmptyPairSets(int ranges, int first, int last)
    {
        int sets = last - first + 1, header = 10 + 2 * sets;
        var coverage = Concat([Words(2, ranges), .. Enumerable.Repeat(Words(first, last, 0), ranges)]);
        return Concat(Words(1, header + 2, 4, 0, sets), Words([.. Enumerable.Repeat(header, sets)]), Words(0), coverage);
    }

    public static byte[] LookupList(byte[][] lookups)
    {
        var offsets = new List<int>();
        int at = 2 + 2 * lookups.Length;
        foreach (var l in lookups) { offsets.Add(at); at += l.Length; }
        return Concat([Words(lookups.Length), Words(offsets.ToArray()), .. lookups]);
    }

    public static byte[] Lookup(int type, byte[][] subtables)
    {
        var offsets = new List<int>();
        int at = 6 + 2 * subtables.Length;
        foreach (var s in subtables) { offsets.Add(at); at += s.Length; }
        return Concat([Words(type, 0, subtables.Length), Words(offsets.ToArray()), .. subtables]);
    }

    /// <summary>Pair adjustment format 1: for each first glyph (ascending), its second glyphs and values;
    /// the coverage a glyph list.</summary>
    public static byte[] PairPos1(params (int First, (int Second, int Value)[] Pairs)[] sets)
    {
        int header = 10 + 2 * sets.Length;
        var coverage = Words([1, sets.Length, .. sets.Select(s => s.First)]);
        var pairSets = sets.Select(s => Words([s.Pairs.Length, .. s.Pairs.SelectMany(p => new[] { p.Second, p.Value })])).ToArray();
        var offsets = new List<int>();
        int at = header + coverage.Length;
        foreach (var p in pairSets) { offsets.Add(at); at += p.Length; }
        return Concat([Words(1, header, 4, 0, sets.Length), Words(offsets.ToArray()), coverage, .. pairSets]);
    }

    /// <summary>Pair adjustment format 2: covered first glyphs (as ranges), each glyph's class on either side
    /// (the first side as a class array from its lowest glyph, the second as ranges), and the class matrix by rows.</summary>
    public static byte[] PairPos2(int[] covered, (int Glyph, int Class)[] first, (int Glyph, int Class)[] second, int count1, int count2, int[] values)
    {
        int header = 16 + 2 * values.Length;
        var coverage = Words([2, covered.Length, .. covered.SelectMany((g, i) => new[] { g, g, i })]);
        int start = first.Min(c => c.Glyph), end = first.Max(c => c.Glyph);
        var classes1 = Words([1, start, end - start + 1, .. Enumerable.Range(start, end - start + 1).Select(g => first.FirstOrDefault(c => c.Glyph == g).Class)]);
        var classes2 = Words([2, second.Length, .. second.OrderBy(c => c.Glyph).SelectMany(c => new[] { c.Glyph, c.Glyph, c.Class })]);
        int cov = header, cd1 = cov + coverage.Length, cd2 = cd1 + classes1.Length;
        return Concat(Words(2, cov, 4, 0, cd1, cd2, count1, count2), Words(values), coverage, classes1, classes2);
    }

    /// <summary>A lookup of extensions, one to each subtable given (laid out after them all, so past 64 KB).</summary>
    public static byte[] Extended(int type, byte[][] subtables)
    {
        int n = subtables.Length, header = 6 + 2 * n, at = header + 8 * n;
        var extensions = new List<byte[]>();
        for (int i = 0; i < n; i++)
        {
            uint offset = (uint)(at - (header + 8 * i));
            extensions.Add(Words(1, type, (int)(offset >> 16), (int)(offset & 0xFFFF)));
            at += subtables[i].Length;
        }
        return Concat([Words(9, 0, n), Words([.. Enumerable.Range(0, n).Select(i => header + 8 * i)]), .. extensions, .. subtables]);
    }

    /// <summary>An extension subtable holding a subtable of <paramref name="type"/>.</summary>
    public static byte[] Extension(int type, byte[] subtable) => Concat(Words(1, type, 0, 8), subtable);

    public static byte[] Tag(string tag) => System.Text.Encoding.ASCII.GetBytes(tag);

    public static byte[] Words(params int[] words) => TinyFont.Words(words);

    public static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
