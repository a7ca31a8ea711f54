/*
 * Makes files that are damaged, oversized or no fonts at all, and checks how FontFace.Open and
 * Fonts.Choose treat them. Table lists files that must give no face, with part of the reason;
 * KerningTable lists files whose font must stay usable, with the kerning that remains and the line
 * logged. The theories receive only row names, look the row up, make its file in the test's own
 * folder and open it on another task under a time limit. The other tests cover a sound tiny font,
 * the choice among several fonts and the name a font is shown by.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using WordSearch.Tests.Fonts;

namespace WordSearch.Runtime.Tests;

/// <summary>Files that are no usable font, one a row: each is refused, quickly, with its reason in plain words.</summary>
public sealed class HostileFontTests : IDisposable
{
    /// <summary>
    /// A new folder for each test case, since xunit makes a new instance each time; rows can
    /// therefore reuse file names.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("wordsearch-fonts-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static readonly string Letters = SampleText.Letters;

    /// <summary>
    /// The change is applied to the tables before Build lays out the file, so everything around the
    /// damaged table stays consistent and the reader gets as far as the damage. For example, the
    /// row of 65535 points writes 65534 at byte 10 of 'glyf', just after the ten-byte glyph header,
    /// where the index of the last point is stored.
    /// </summary>
    private static byte[] Tiny(Action<TinyFont>? change = null)
    {
        var f = new TinyFont(Letters);
        change?.Invoke(f);
        return f.Build();
    }

    /// <summary>
    /// Overwrites bytes of a finished file, which is how the header and the table directory are
    /// damaged. It changes the given array itself and cannot make it longer: bytes that do not fit
    /// make CopyTo throw.
    /// </summary>
    private static byte[] Patched(byte[] file, int at, params byte[] bytes)
    {
        bytes.CopyTo(file, at);
        return file;
    }

    /// <summary>
    /// Takes the folder as an argument because the rows are static and cannot reach the instance's
    /// own folder.
    /// </summary>
    private static string Write(string d, string name, byte[] bytes)
    {
        var path = Path.Combine(d, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Name → how to make the file (given the folder) and what the refusal says.</summary>
    private static readonly Dictionary<string, (Func<string, string> Make, string Why)> Table = new()
    {
        ["missing"] = (d => Path.Combine(d, "none.ttf"), "there is no such file"),
        ["empty"] = (d => Write(d, "empty.ttf", []), "it is empty"),
        ["folder"] = (d => Directory.CreateDirectory(Path.Combine(d, "folder.ttf")).FullName, "it is a folder"),
        ["pipe"] = (d => Fifo(Path.Combine(d, "pipe.ttf")), "not a regular file"),
        ["link to /dev/zero"] = (d => File.CreateSymbolicLink(Path.Combine(d, "zero.ttf"), "/dev/zero").FullName, "it is a device"),
        ["dangling link"] = (d => File.CreateSymbolicLink(Path.Combine(d, "gone.ttf"), Path.Combine(d, "gone")).FullName, "link to a file that does not exist"),
        ["text file"] = (d => Write(d, "text.ttf", "plain words, not a font at all"u8.ToArray()), "not a TrueType font file"),
        ["truncated header"] = (d => Write(d, "short.ttf", [0, 1, 0, 0, 0, 9]), "too short"),
        ["cut in its table directory"] = (d => Write(d, "cut.ttf", Tiny()[..40]), "table directory runs past the end"),
        ["cut in its tables"] = (d => Write(d, "cut2.ttf", Tiny()[..^40]), "runs past the end of the file"),
        ["PostScript outlines"] = (d => Write(d, "cff.otf", Patched(Tiny(), 0, "OTTO"u8.ToArray())), "PostScript outlines"),
        ["font collection"] = (d => Write(d, "fonts.ttc", Patched(Tiny(), 0, "ttcf"u8.ToArray())), "font collection"),
        ["65535 tables"] = (d => Write(d, "tables.ttf", Patched(Tiny(), 4, 0xFF, 0xFF)), "65535 tables"),
        ["table far past the end"] = (d =>
        {
            // The file is built first, as the place of the table's record is only known then. Byte
            // 8 of a record, after the tag and checksum, holds the table's offset. The value
            // 0x7FFFFFF0 still fits a signed 32-bit number, but adding a length of 16 or more
            // overflows it, so a bounds check done in such numbers could wrongly pass.
            var f = Tiny();
            return Write(d, "far.ttf", Patched(f, TinyFont.RecordOf(f, "glyf") + 8, 0x7F, 0xFF, 0xFF, 0xF0));
        }, "'glyf' table runs past the end"),
        ["no magic number"] = (d => Write(d, "magic.ttf", Tiny(f => f.Tables["head"][12] = 0)), "wrong magic number"),
        ["zero units per em"] = (d => Write(d, "upem.ttf", Tiny(f => BinaryPrimitives.WriteUInt16BigEndian(f.Tables["head"].AsSpan(18), 0))), "units per em"),
        ["65535 glyphs in a short index"] = (d => Write(d, "glyphs.ttf", Tiny(f => f.Tables["maxp"] = TinyFont.Maxp(65535))), "'loca' table is damaged"),
        ["65535 horizontal metrics"] = (d => Write(d, "metrics.ttf", Tiny(f => f.Tables["hhea"] = TinyFont.Hhea(65535))), "horizontal metrics are damaged"),
        ["overlapping character map"] = (d => Write(d, "cmap.ttf", Tiny(f =>
            f.Tables["cmap"] = TinyFont.Cmap(Enumerable.Repeat(((ushort)0, (ushort)0xFFFE, (short)1), 3000).ToArray()))), "character map is damaged"),
        ["32767 contours"] = (d => Write(d, "contours.ttf", Tiny(f => BinaryPrimitives.WriteInt16BigEndian(f.Tables["glyf"], 32767))), "glyph data is damaged"),
        ["65535 points"] = (d => Write(d, "points.ttf", Tiny(f => BinaryPrimitives.WriteUInt16BigEndian(f.Tables["glyf"].AsSpan(10), 65534))), "too many points"),
        ["glyph index past the outlines"] = (d => Write(d, "loca.ttf", Tiny(f => BinaryPrimitives.WriteUInt16BigEndian(f.Tables["loca"].AsSpan(4), 60000))), "glyph index is damaged"),
        ["compound glyph made of itself"] = (d => Write(d, "self.ttf", Tiny(f => f.WithGlyphs(TinyFont.Compound(1, 1)))), "nest too deep"),
        ["compound glyphs of 200^5 parts"] = (d => Write(d, "bomb.ttf", Tiny(f => f.WithGlyphs(
            TinyFont.Compound(2, 200), TinyFont.Compound(3, 200), TinyFont.Compound(4, 200), TinyFont.Compound(5, 200), TinyFont.Compound(6, 200), TinyFont.Square()))), "a glyph outline has too many"),
        ["compound glyphs of 200^4 empty parts"] = (d => Write(d, "hollow.ttf", Tiny(f => f.WithGlyphs(
            TinyFont.Compound(2, 200), TinyFont.Compound(3, 200), TinyFont.Compound(4, 200), TinyFont.Compound(0, 200)))), "too many parts"),
    };

    public static TheoryData<string> Cases => new(Table.Keys);

    /// <summary>A tiny font (every letter is glyph 1) with kerning tables that set glyph 1 beside itself 100 units closer.</summary>
    private static byte[] Kerned(byte[]? kern, byte[]? gpos)
    {
        var f = new TinyFont(Letters);
        // A table is added only when given, so a row can try 'kern' alone, 'GPOS' alone, or both
        // together to see the one stand in for the other.
        if (kern != null) f.Tables["kern"] = kern;
        if (gpos != null) f.Tables["GPOS"] = gpos;
        return f.Build();
    }

    /// <summary>
    /// The position counts 16-bit words, not bytes: word 5 is bytes 10 and 11, which in a 'kern'
    /// table is the pair count, after two header words and three of the subtable. The array is
    /// changed in place and returned, so calls can be nested to set two words.
    /// </summary>
    private static byte[] Words(byte[] table, int word, int value)
    {
        BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(2 * word), (ushort)value);
        return table;
    }

    /// <summary>
    /// Moves glyph 1 after glyph 1 by -100 units. Several rows share this array, so a row that
    /// alters it must clone it first, because Words writes into the array it is given.
    /// </summary>
    private static readonly byte[] Pair = KerningTables.PairPos1((1, [(1, -100)]));

    /// <summary>Name → the file, the kerning of two letters left in use (font units) and what the one line
    /// logged says (null: nothing is logged). A damaged or oversized kerning table is left out; the font stays usable.</summary>
    private static readonly Dictionary<string, (Func<byte[]> Make, int Kern, string? Why)> KerningTable = new()
    {
        ["kern table cut to 3 bytes"] = (() => Kerned(KerningTables.Kern((1, 1, -100))[..3], null), 0, "its 'kern' table is damaged"),
        ["kern pairs past the table's end"] = (() => Kerned(Words(KerningTables.Kern((1, 1, -100)), 5, 65535), null), 0, "pairs run past its end"),
        ["kern table past the end of the file"] = (() =>
        {
            // The same damage to the offset as in the 'glyf' row, but with another outcome:
            // without outlines the font is refused, while without its kerning it is still used.
            var f = Kerned(KerningTables.Kern((1, 1, -100)), null);
            return Patched(f, TinyFont.RecordOf(f, "kern") + 8, 0x7F, 0xFF, 0xFF, 0xF0);
        }, 0, "its 'kern' table runs past the end of the file"),
        ["600 kern subtables"] = (() => Kerned(TinyFont.Words([0, 600, .. Enumerable.Repeat(new[] { 0, 6, 0 }, 600).SelectMany(w => w)]), null), 0, "more than 512 kerning subtables"),
        ["kern table of 65535 pairs"] = (() => Kerned(KerningTables.Kern(Enumerable.Range(0, 65535).Select(r => (1, r, -100)).ToArray()), null), -100, null),
        ["GPOS of 600 lookups that are one"] = (() => Kerned(null, KerningTables.Gpos(KerningTables.ScriptList("latn"), KerningTables.FeatureList(Enumerable.Range(0, 600).ToArray()),
            KerningTables.Concat(TinyFont.Words([600, .. Enumerable.Repeat(2 + 1200, 600)]), KerningTables.Lookup(2, [Pair])))), 0, "more than 512 kerning subtables"),
        ["GPOS feature naming 65535 lookups"] = (() => Kerned(null, KerningTables.Gpos(KerningTables.ScriptList("latn"), KerningTables.FeatureList(Enumerable.Range(0, 65535).ToArray()),
            KerningTables.LookupList([KerningTables.Lookup(2, [Pair])]))), 0, "a lookup index past its list"),
        ["GPOS of 30000 lookups made of their own list"] = (() => Kerned(null, KerningTables.Gpos(KerningTables.ScriptList("latn"), KerningTables.FeatureList(Enumerable.Range(0, 30000).ToArray()),
            TinyFont.Words([30000, .. Enumerable.Repeat(2, 30000)]))), 0, "its 'GPOS' table is damaged"),
        ["GPOS class pairs of 65535 by 65535"] = (() => Kerned(null, KerningTables.Gpos("latn", (2, [Words(Words(KerningTables.PairPos2([1], [(1, 1)], [(1, 1)], 2, 2, [0, 0, 0, -100]), 6, 65535), 7, 65535)]))),
            0, "class pairs run past its end"),
        ["GPOS pair set past the table's end"] = (() => Kerned(null, KerningTables.Gpos("latn", (2, [Words((byte[])Pair.Clone(), 9, 65535)]))), 0, "pairs run past its end"),
        ["GPOS extension naming itself"] = (() => Kerned(KerningTables.Kern((1, 1, -100)), KerningTables.Gpos("latn", (9, [TinyFont.Words(1, 9, 0, 0)]))), -100, null),
        ["GPOS coverage of 65535 ranges of 30000 glyphs over empty pair sets"] = (() => Kerned(null, KerningTables.Gpos("latn", (2, [KerningTables.EmptyPairSets(65535, 0, 29999)]))),
            0, "kerning entries"),
        ["GPOS lookup naming that subtable 64 times"] = (() => Kerned(null, KerningTables.Gpos(KerningTables.ScriptList("latn"), KerningTables.FeatureList([0]),
            KerningTables.LookupList([KerningTables.Repeated(2, KerningTables.EmptyPairSets(65535, 0, 29999), 64)]))), 0, "kerning entries"),
        ["GPOS lookup naming a sound subtable 64 times"] = (() => Kerned(null, KerningTables.Gpos(KerningTables.ScriptList("latn"), KerningTables.FeatureList([0]),
            KerningTables.LookupList([KerningTables.Repeated(2, Pair, 64)]))), -100, null),
        ["GPOS of 10000 scripts naming 65535 features"] = (() => Kerned(null, KerningTables.Gpos(KerningTables.ScriptList("latn", 10000, new int[65535]), KerningTables.FeatureList([0]),
            KerningTables.LookupList([KerningTables.Lookup(2, [Pair])]))), 0, "kerning entries"),
        ["GPOS of 10000 kern features naming 65535 lookups"] = (() => Kerned(null, KerningTables.Gpos(KerningTables.ScriptList("latn", 1, [.. Enumerable.Range(0, 10000)]),
            KerningTables.FeatureList(10000, 65535), KerningTables.LookupList([KerningTables.Lookup(2, [Pair])]))), 0, "kerning entries"),
        ["GPOS of 30 scripts naming 65535 features each"] = (() => Kerned(null, KerningTables.Gpos(KerningTables.ScriptList("latn", 30, [.. Enumerable.Range(0, 65535)]),
            KerningTables.FeatureList([0]), KerningTables.LookupList([KerningTables.Lookup(2, [Pair])]))), 0, "a feature index past its list"),
        ["damaged GPOS beside a sound kern table"] = (() => Kerned(KerningTables.Kern((1, 1, -100)), TinyFont.Words(1, 0, 10, 10, 10)), -100, "its 'kern' table is used instead"),
    };

    /// <summary>
    /// Only the names are passed on, as strings can be listed and serialized by the test runner
    /// while the functions in the rows cannot.
    /// </summary>
    public static TheoryData<string> KerningCases => new(KerningTable.Keys);

    /// <summary>The files of the kerning table, for the measured loop.</summary>
    internal static IEnumerable<(string Name, Func<byte[]> Make)> KerningFiles => KerningTable.Select(p => (p.Key, p.Value.Make));

    [Theory]
    [MemberData(nameof(KerningCases))]
    public async Task DamagedOrHugeKerningIsLeftOutAndTheFontStaysUsable(string name)
    {
        var (make, kern, expected) = KerningTable[name];
        var path = Write(dir, "kerning.ttf", make());
        var lines = new List<string>();
        string why = "";
        FontMetrics? font = null;
        // The limit matters for rows that ask for far more work than their size suggests: 65535
        // ranges of 30000 glyphs name almost two billion entries. Reading them one by one would
        // fail here by timeout, so the reader has to stop at a count.
        using (Log.Listen((level, line) => { if (level == LogLevel.Error && line.Contains(path)) lock (lines) lines.Add(line); }))
            await Task.Run(() => font = FontFace.Open(path, SampleText.Languages, out why)?.Metrics).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(font != null, why);
        // Kern answers in ems, so -0.1 becomes -100 units, rounded to hide float error. Both
        // letters map to glyph 1, the pair that the tables set closer; 0 means that the damaged
        // kerning was dropped.
        Assert.Equal(kern, (int)MathF.Round(font.Kern('A', 'V') * TinyFont.UnitsPerEm));
        // A row without an expected text must log nothing at all; the others must log exactly one
        // line containing it. The collected lines are shown on failure.
        Assert.True(expected == null ? lines.Count == 0 : lines.Count == 1 && lines[0].Contains(expected, StringComparison.Ordinal), string.Join("\n", lines));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task UnusableFontIsRefusedWithAPlainReason(string name)
    {
        // A small file can stand for enormous work: five levels of 200 parts each make 320 billion
        // squares out of six glyphs. The row with 200^4 empty parts shows that parts must be
        // limited as well as points, since those parts add no points to count.
        var (make, expected) = Table[name];
        var path = make(dir);
        string why = "";
        FontFace? loaded = null;
        // A file that makes the reader wait or loop fails here instead of holding up the run.
        await Task.Run(() => loaded = FontFace.Open(path, SampleText.Languages, out why)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Null(loaded);
        // The table holds only a telling piece of each reason, so the wording around it may change
        // freely.
        Assert.Contains(expected, why);
    }

    [Fact]
    public void TheTinyFontItselfLoadsAndDrawsItsSquare()
    {
        var path = Write(dir, "tiny.ttf", Tiny());
        var font = FontFace.Open(path, SampleText.Languages, out var why);
        Assert.True(font != null, why);
        // Any letter would do, since all map to the same square. At size 100 it is 40 by 70 pixels
        // and starts at x = 10; y runs down, so its top is the 80 passed in less its height of 70.
        // The sample at (20, 35) is its middle, which must be fully covered.
        var bitmap = font.Rasterizer.Bitmap('Ж', 100, 80, 400)!;
        Assert.Equal((10, 80 - 70), (bitmap.Left, bitmap.Top));
        Assert.Equal((40, 70), (bitmap.Width, bitmap.Height));
        Assert.Equal(1f, bitmap.Mask[20, 35], 3);
    }

    [Fact]
    public void AFontWithoutCyrillicIsNamedOnceAndTheNextFontIsUsed()
    {
        // Only the Cyrillic letters are taken out and the accented Latin ones stay, so the reason
        // names one gap and one language. The font could be opened, but it is passed over because
        // a later one has every letter.
        var latin = Write(dir, "latin.ttf", new TinyFont(Letters.Replace(SampleText.Cyrillic, "", StringComparison.Ordinal)).Build());
        var full = Write(dir, "full.ttf", Tiny());
        var (font, lines) = Choose(latin, full);
        Assert.Equal(full, font.Path);
        Assert.Equal($"Font '{latin}' (regular) cannot be used: it has no Cyrillic letters, which Russian needs. Using '{full}' instead.", Assert.Single(lines));
    }

    [Fact]
    public void WithoutABetterFontTheOneLackingLettersIsUsedAndSaidSo()
    {
        // This font lacks accented letters too, and no other font is offered. It is then used
        // after all, and the line lists both gaps and the languages they touch instead of refusing
        // it.
        var latin = Write(dir, "latin.ttf", new TinyFont(SampleText.Latin).Build());
        var (font, lines) = Choose(latin);
        Assert.Equal(latin, font.Path);
        Assert.Equal($"Font '{latin}' (regular) is used, but it has no accented Latin or Cyrillic letters, which Spanish, Russian, Portuguese, German and French need " +
            "and no other font found has them: they are left blank.", Assert.Single(lines));
    }

    [Fact]
    public void EachUnusableFontInTheListGetsItsLineNamingTheOneUsedInstead()
    {
        var empty = Write(dir, "empty.ttf", []);
        var text = Write(dir, "text.ttf", "not a font"u8.ToArray());
        var full = Write(dir, "full.ttf", Tiny());
        // The path that does not exist gets no line, because a font in the system list may simply
        // not be installed. The other lines come in the order the fonts were tried, and both name
        // the font finally used, which is known only once the search has ended.
        var (font, lines) = Choose(empty, text, Path.Combine(dir, "not-installed.ttf"), full);
        Assert.Equal(full, font.Path);
        Assert.Equal(new[]
        {
            $"Font '{empty}' (regular) cannot be used: it is empty. Using '{full}' instead.",
            $"Font '{text}' (regular) cannot be used: it is not a TrueType font file. Using '{full}' instead.",
        }, lines);
    }

    [Theory]
    [InlineData("DejaVu Sans", "DejaVu Sans")]
    [InlineData("Evil\nName\u0007 'quoted' \u202Eback", "EvilName quoted back")]
    [InlineData("\u0001\u0002", null)]
    public void AFontIsNamedByItsNameTableWithOnlyPlainCharactersKept(string stored, string? shown)
    {
        var text = System.Text.Encoding.BigEndianUnicode.GetBytes(stored);
        // A name table with one record: a header of six bytes and a record of twelve put the text
        // at byte 18. The text is UTF-16 with the high byte first, and its length is given in
        // bytes, not characters.
        var name = TinyFont.Words(0, 1, 18, 3, 1, 0x409, 4, text.Length, 0).Concat(text).ToArray();
        var path = Write(dir, "named.ttf", Tiny(f => f.Tables["name"] = name));
        var font = FontFace.Open(path, SampleText.Languages, out var why);
        Assert.True(font != null, why);
        // Line breaks, control characters, quotes and direction marks are dropped without a space
        // in their place, so "Evil", a line break and "Name" become "EvilName". When nothing is
        // left the name is null, and Describe falls back to the path alone.
        Assert.Equal(shown, font.Name);
        Assert.Equal(shown == null ? $"'{path}'" : $"{shown} ('{path}')", font.Describe());
    }

    /// <summary>The font chosen from the first path given and the rest as the system's list, with the error lines logged.</summary>
    private static (FontFace Font, List<string> Lines) Choose(string given, params string[] system)
    {
        var lines = new List<string>();
        FontFace? font;
        // Filters by the folder of the given font rather than by its full path, so that lines
        // about the other fonts in the same folder are caught too. The folder is cut at the last
        // '/', so the path must contain one.
        using (Log.Listen((level, line) => { if (level == LogLevel.Error && line.Contains(given[..given.LastIndexOf('/')])) lock (lines) lines.Add(line); }))
            font = Fonts.Choose(given, system, "regular", SampleText.Languages);
        Assert.NotNull(font);
        return (font, lines);
    }

    private static string Fifo(string path)
    {
        // Runs the system's mkfifo command, so it needs a Unix system. Opening a pipe to read
        // normally waits until someone writes to it, which is what this row tries on the reader.
        // The exit code is checked so that a pipe that was not made fails here instead of being
        // taken for a missing file.
        using var p = Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }
}
