using System.Buffers.Binary;
using System.Diagnostics;
using System.Text.RegularExpressions;
using WordSearch.Game;
using WordSearch.Tests.Fonts;

namespace WordSearch.Desktop.Tests;

/// <summary>
/// Damaged copies of a real font (cut short, bits flipped, table records and table fields set to
/// random values) and of a tiny one loaded as the game loads fonts, in a child process: none may end it, each file
/// that cannot be used gets one plain line naming it and the font used instead.
/// </summary>
public sealed class FontFuzzTests : IDisposable
{
    private const string Source = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private readonly string dir = Directory.CreateTempSubdirectory("wordsearch-font-fuzz-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>The damaged copies, the same every run: name and bytes.</summary>
    private static IEnumerable<(string Name, byte[] Bytes)> Damaged(byte[] font)
    {
        var random = new Random(13);
        var tables = TableRecords(font);
        foreach (int length in new[] { 0, 3, 11, 12, 40, 300 }.Concat(Enumerable.Range(0, 8).Select(_ => random.Next(font.Length))))
            yield return ($"cut-{length}", font[..length]);
        for (int i = 0; i < 20; i++)
        {
            var copy = (byte[])font.Clone();
            int flips = 1 + random.Next(i < 10 ? 4 : 200);
            for (int k = 0; k < flips; k++) copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
            yield return ($"flips-{i}", copy);
        }
        for (int i = 0; i < 12; i++)
        {
            // A table's offset or length set to anything at all.
            var copy = (byte[])font.Clone();
            var (_, record) = tables[random.Next(tables.Count)];
            BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(record + (i % 2 == 0 ? 8 : 12)), (uint)random.NextInt64(0, 1L << 32));
            yield return ($"record-{i}", copy);
        }
        foreach (var tag in new[] { "head", "hhea", "maxp", "hmtx", "cmap", "loca", "glyf", "kern", "GPOS" })
        {
            for (int i = 0; i < 3; i++)
            {
                // Counts, offsets and fields inside the tables the reader walks, set to random words.
                var copy = (byte[])font.Clone();
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(tables.First(t => t.Tag == tag).Record + 8));
                for (int k = 0; k < 6; k++)
                {
                    int at = offset + 2 * random.Next(tag is "glyf" or "loca" or "kern" or "GPOS" ? 4000 : 40);
                    BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(at), (ushort)random.Next(65536));
                }
                yield return ($"{tag}-{i}", copy);
            }
        }
    }

    /// <summary>A tiny font of simple and compound glyphs with bits flipped or cut short: small enough that most damage hits its structure.</summary>
    private static IEnumerable<(string Name, byte[] Bytes)> DamagedTiny()
    {
        var random = new Random(14);
        var tiny = new TinyFont(Languages.Characters.Drawn).WithGlyphs(TinyFont.Compound(2, 3), TinyFont.Square()).Build();
        for (int i = 0; i < 24; i++)
        {
            var copy = (byte[])tiny.Clone();
            for (int k = 1 + random.Next(6); k > 0; k--) copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
            yield return ($"tiny-flips-{i}", i % 4 == 3 ? copy[..random.Next(copy.Length)] : copy);
        }
    }

    private static List<(string Tag, int Record)> TableRecords(byte[] font)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        return Enumerable.Range(0, n).Select(i => (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4), 12 + 16 * i)).ToList();
    }

    [Fact]
    public void NoDamagedFontEndsTheProcessAndEachRefusalIsOnePlainLine()
    {
        Assert.True(File.Exists(Source), $"this test damages copies of {Source} (install fonts-dejavu-core)");
        var files = new List<string>();
        foreach (var (name, bytes) in Damaged(File.ReadAllBytes(Source)).Concat(DamagedTiny()))
        {
            var path = Path.Combine(dir, name + ".ttf");
            File.WriteAllBytes(path, bytes);
            files.Add(path);
        }

        var (exit, lines) = Probe(files);
        var started = lines.Where(l => l.StartsWith("font ", StringComparison.Ordinal)).Select(l => l[5..]).ToList();
        Assert.True(exit == 0, $"the font loader ended with {exit} while loading {started.LastOrDefault()}:\n{string.Join('\n', lines.TakeLast(20))}");
        foreach (var f in files) Assert.Contains(lines, l => l.StartsWith($"done {f}:", StringComparison.Ordinal));

        var refusal = new Regex(@"^\[error\] Font '(?<path>[^']+)' \((regular|bold)\) cannot be used: (?<why>[^.]+)\. Using ([^']+ \('/[^']+'\)|'/[^']+') instead\.$");
        var blank = new Regex(@"^\[error\] Glyph \d+ of font '[^']+' cannot be drawn: [^.]+; it is left blank\.$");
        var unkerned = new Regex(@"^\[error\] Kerning of font '[^']+' cannot be used: [^.]+\.$");
        var errors = lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        foreach (var e in errors) Assert.True(refusal.IsMatch(e) || blank.IsMatch(e) || unkerned.IsMatch(e), "not a plain line: " + e);
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal) || l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        // Each file refused is refused once as regular and once as bold, and then not used.
        foreach (var f in files.Where(f => errors.Any(e => refusal.Match(e).Groups["path"].Value == f)))
        {
            Assert.Equal(2, errors.Count(e => refusal.Match(e).Groups["path"].Value == f));
            Assert.Contains(lines, l => l.StartsWith($"done {f}: not used", StringComparison.Ordinal));
        }
        int refused = files.Count(f => lines.Any(l => l.StartsWith($"done {f}: not used", StringComparison.Ordinal)));
        Assert.True(refused >= files.Count / 3, $"only {refused} of {files.Count} damaged copies were refused");
    }

    /// <summary>Runs the font loader on the files in a child process; its exit code and output lines.</summary>
    private static (int Exit, List<string> Lines) Probe(IEnumerable<string> files)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "WordSearch.FontProbe.dll"));
        foreach (var f in files) info.ArgumentList.Add(f);
        info.Environment.Remove(DesktopOptions.FontVariable);
        info.Environment.Remove(DesktopOptions.BoldFontVariable);
        var lines = new List<string>();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill();
            lock (lines) Assert.Fail("the font loader did not end; last lines:\n" + string.Join('\n', lines.TakeLast(10)));
        }
        p.WaitForExit();
        lock (lines) return (p.ExitCode, lines.ToList());
    }
}
