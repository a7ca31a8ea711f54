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

    /// <summary>The header and its three lists: the scripts, the lookups, then the features, which may run past 64 KB.</summary>
    public static byte[] Gpos(byte[] scriptList, byte[] featureList, byte[] lookupList)
    {
        int s = 10, l = s + scriptList.Length, f = l + lookupList.Length;
        return Concat(Words(1, 0, s, f, l), scriptList, lookupList, featureList);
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

    /// <summary>An extension subtable holding a subtable of <paramref name="type"/>.</summary>
    public static byte[] Extension(int type, byte[] subtable) => Concat(Words(1, type, 0, 8), subtable);

    public static byte[] Tag(string tag) => System.Text.Encoding.ASCII.GetBytes(tag);

    public static byte[] Words(params int[] words) => TinyFont.Words(words);

    public static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
