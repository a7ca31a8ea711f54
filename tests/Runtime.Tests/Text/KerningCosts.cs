using System.Diagnostics;
using System.Globalization;
using System.Text;
using WordSearch.Tests.Fonts;

namespace WordSearch.Runtime.Tests;

/// <summary>
/// A measured loop, not a test: what each hostile kerning table of <see cref="HostileFontTests"/> adds to reading
/// its font, beside the same font without kerning, and the same for DejaVu Sans with and without its GPOS. Run
/// with <c>dotnet tests/Runtime.Tests/bin/Release/net10.0/WordSearch.Runtime.Tests.dll kerning-costs [rounds]</c>.
/// </summary>
internal static class KerningCosts
{
    public const string Command = "kerning-costs";

    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
        Log.WriteToConsole = false;
        var bare = new TinyFont(SampleText.Letters).Build();
        Console.WriteLine($"{"font",-72} {"with ms",9} {"without",9} {"extra ms",9} {"ratio",8}");
        foreach (var (name, make) in HostileFontTests.KerningFiles) Report(name, make(), bare, rounds);
        foreach (var (name, kern, gpos) in Heaviest()) Report(name, Font(kern, gpos), bare, rounds);
        if (File.Exists(DejaVu))
        {
            var real = File.ReadAllBytes(DejaVu);
            Report("DejaVu Sans and its GPOS", real, Renamed(real, "GPOS", "XPOS"), rounds);
        }
        return 0;
    }

    /// <summary>Tables that take most of the budget and are read to the end.</summary>
    private static IEnumerable<(string Name, byte[]? Kern, byte[]? Gpos)> Heaviest()
    {
        // 32 subtables whose headers overlap: each reads 65,535 pairs from the bytes after its header.
        var pairs = new byte[6 * 65535];
        new Random(1).NextBytes(pairs);
        yield return ("kern table of 32 subtables of 65535 pairs", KerningTables.Concat(
            [KerningTables.Words(0, 32), .. Enumerable.Repeat(KerningTables.Words(0, 14, 1, 65535, 0, 0, 0), 32), pairs]), null);

        yield return ("GPOS of 30 scripts naming 65535 features each", null, KerningTables.Gpos(KerningTables.ScriptList("latn", 30, [.. Enumerable.Range(0, 65535)]),
            KerningTables.FeatureList([0]), KerningTables.LookupList([KerningTables.Lookup(2, [KerningTables.PairPos1((1, [(1, -100)]))])])));

        // Class pairs over a coverage of 10,000 ranges and class tables of 2,000 glyphs and 65,535 ranges, 14 copies.
        var coverage = KerningTables.Words([2, 10000, .. Enumerable.Range(0, 10000).SelectMany(g => new[] { g, g, g })]);
        var first = KerningTables.Words([1, 0, 2000, .. Enumerable.Repeat(1, 2000)]);
        var second = KerningTables.Words([2, 65535, .. Enumerable.Range(0, 65535).SelectMany(g => new[] { g, g, 1 })]);
        var classPairs = KerningTables.Concat(KerningTables.Words(2, 24, 4, 0, 24 + coverage.Length, 24 + coverage.Length + first.Length, 2, 2, 0, 0, 0, -100), coverage, first, second);
        yield return ("GPOS of 14 class pair subtables over 65535 class ranges", null, KerningTables.Gpos(KerningTables.ScriptList("latn"), KerningTables.FeatureList([0]),
            KerningTables.LookupList([KerningTables.Extended(2, [.. Enumerable.Repeat(classPairs, 14)])])));
    }

    private static byte[] Font(byte[]? kern, byte[]? gpos)
    {
        var f = new TinyFont(SampleText.Letters);
        if (kern != null) f.Tables["kern"] = kern;
        if (gpos != null) f.Tables["GPOS"] = gpos;
        return f.Build();
    }

    private static void Report(string name, byte[] with, byte[] without, int rounds)
    {
        double a = Median(with, rounds), b = Median(without, rounds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-72} {a,9:0.000} {b,9:0.000} {a - b,9:0.000} {a / b,8:0.0}"));
    }

    /// <summary>The median time of reading the font, in ms; a read past a second is measured once.</summary>
    private static double Median(byte[] font, int rounds)
    {
        var times = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            FontFace.Read(font, "kerning-cost.ttf");
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (times[^1] > 1000) break;
        }
        times.Sort();
        return times[times.Count / 2];
    }

    private static byte[] Renamed(byte[] font, string tag, string to)
    {
        var copy = (byte[])font.Clone();
        Encoding.ASCII.GetBytes(to).CopyTo(copy, TinyFont.RecordOf(copy, tag));
        return copy;
    }
}
