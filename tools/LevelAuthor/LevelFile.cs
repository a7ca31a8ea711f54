using System.Globalization;
namespace LevelAuthor;

/// <summary>A word placed on the grid: start cell and one of the eight steps.</summary>
internal readonly record struct Placement(string Word, int X, int Y, int Dx, int Dy)
{
    public int CellX(int i) => X + i * Dx;
    public int CellY(int i) => Y + i * Dy;

    /// <summary>0 horizontal, 1 vertical, 2 diagonal.</summary>
    public int Class => Dy == 0 ? 0 : Dx == 0 ? 1 : 2;

    public string Compass => WordSearch.Game.Compass.Name(Dx, Dy)!;

    public override string ToString() => $"{Word} {X},{Y} {Compass}";

    public static readonly (int dx, int dy)[] Steps = [.. WordSearch.Game.Compass.Directions.Select(d => (d.dc, d.dr))];

    public static Placement Parse(string text)
    {
        var f = text.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (f.Length != 3) throw new FormatException($"placement '{text}' is not 'WORD x,y DIR'");
        var xy = f[1].Split(',');
        (int dx, int dy) step;
        try { step = WordSearch.Game.Compass.Step(f[2]); }
        catch (FormatException e) { throw new FormatException($"{e.Message} in '{text}'", e); }
        var (dx, dy) = step;
        return new Placement(f[0], int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture), dx, dy);
    }
}

/// <summary>One level of the data file.</summary>
internal sealed class LevelPlan
{
    public int Index;
    public int Side;
    public string Name = "";
    public List<string> Words = new();
    /// <summary>Exact (h, v, d) class counts; null means two to four each.</summary>
    public int[]? Classes;
    /// <summary>Wanted number of entries; null lets the target step choose it.</summary>
    public int? Chars;
    /// <summary>Placements kept as given, in fill order; the rest of the words are searched.</summary>
    public List<Placement> Pins = new();
    /// <summary>The whole level is given: nothing is searched.</summary>
    public bool Fixed;

    public int Letters => Words.Sum(w => w.Length);
}

/// <summary>
/// The data file: catalogue lines ("total N", "targets MIN MAX", "seed N") and level blocks:
/// <code>
/// level 2 7 Части тела
/// words ГОЛОВА РУКА ...        (nine words, panel order)
/// classes 5 3 1                (optional: exact horizontal, vertical, diagonal counts)
/// chars 45                     (optional: exact entry count)
/// pin WORD x,y DIR             (optional, repeatable: keep this placement)
/// fixed W x,y DIR; W x,y DIR   (optional: the whole level as given, in fill order)
/// </code>
/// "#" starts a comment.
/// </summary>
internal sealed class LevelFile
{
    public int? Total;
    public int TargetMin = 1, TargetMax = int.MaxValue;
    public int Seed = 1;
    public List<LevelPlan> Levels = new();

    public static LevelFile Read(string path)
    {
        var file = new LevelFile();
        LevelPlan? cur = null;
        int lineNo = 0;
        foreach (var raw in File.ReadLines(path))
        {
            lineNo++;
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim().Normalize(System.Text.NormalizationForm.FormC);
            if (line.Length == 0) continue;
            int sp = line.IndexOf(' ');
            string key = sp < 0 ? line : line[..sp];
            string rest = sp < 0 ? "" : line[(sp + 1)..].Trim();
            var nums = () => rest.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
            try
            {
                switch (key)
                {
                    case "total": file.Total = int.Parse(rest, CultureInfo.InvariantCulture); break;
                    case "targets": { var n = nums(); file.TargetMin = n[0]; file.TargetMax = n[1]; break; }
                    case "seed": file.Seed = int.Parse(rest, CultureInfo.InvariantCulture); break;
                    case "level":
                        {
                            var f = rest.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
                            cur = new LevelPlan { Index = int.Parse(f[0], CultureInfo.InvariantCulture), Side = int.Parse(f[1], CultureInfo.InvariantCulture), Name = f[2] };
                            file.Levels.Add(cur);
                            break;
                        }
                    case "words": Need(cur).Words.AddRange(rest.Split(' ', StringSplitOptions.RemoveEmptyEntries)); break;
                    case "classes": Need(cur).Classes = nums(); break;
                    case "chars": Need(cur).Chars = int.Parse(rest, CultureInfo.InvariantCulture); break;
                    case "pin": Need(cur).Pins.Add(Placement.Parse(rest)); break;
                    case "fixed":
                        Need(cur).Fixed = true;
                        cur!.Pins.AddRange(rest.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(Placement.Parse));
                        break;
                    default: throw new FormatException($"unknown keyword '{key}'");
                }
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or InvalidOperationException)
            {
                throw new FormatException($"{path}:{lineNo}: {e.Message}");
            }
        }
        return file;
    }

    private static LevelPlan Need(LevelPlan? cur) =>
        cur ?? throw new InvalidOperationException("level line missing before this line");
}
