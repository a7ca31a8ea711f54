/*
 * Checks the words of each level, builds the layouts given in full, then lets Targets.Choose set
 * an entry count per level and Search fill in the rest. Given layouts must be in the dictionary
 * before Choose runs, because their entry counts come off the total. Problem reports and counts
 * without stopping, so rows are still written after a failed check and the count only decides the
 * exit code. Rows follow the order of the levels in the file.
 */
using System.Globalization;
using System.Text;
using LevelAuthor;

// Reads a level file, lays out every level that is not given, and prints C# rows in index order.
// Usage: LevelAuthor FILE [--seed N] [--out FILE]; the report goes to standard error.
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: LevelAuthor FILE [--seed N] [--out FILE]");
    return 2;
}
// Words may be Cyrillic, and the rows can go to standard output.
Console.OutputEncoding = Encoding.UTF8;
LevelFile file;
try { file = LevelFile.Read(args[0]); }
catch (Exception e) when (e is FormatException or IOException)
{
    Console.Error.WriteLine($"cannot read levels: {e.Message}");
    return 1;
}
string? outPath = null;
for (int i = 1; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--seed") file.Seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    else if (args[i] == "--out") outPath = args[i + 1];
}

int problems = 0;
void Problem(string text) { problems++; Console.Error.WriteLine("! " + text); }

foreach (var l in file.Levels)
{
    if (l.Words.Count != 9) Problem($"level {l.Index}: {l.Words.Count} words");
    if (l.Words.Distinct().Count() != l.Words.Count) Problem($"level {l.Index}: a word repeats");
    foreach (var w in l.Words)
    {
        bool latin = w.All(c => c is >= 'A' and <= 'Z'), cyrillic = w.All(c => c is >= 'А' and <= 'Я' or 'Ё');
        if (!latin && !cyrillic && !w.All(char.IsUpper)) Problem($"level {l.Index}: '{w}' is not all capitals of one script");
    }
    int longest = l.Words.Max(w => w.Length);
    // On side 10 the longest word must have 8 to 10 letters.
    if (longest > l.Side || longest < l.Side - 2) Problem($"level {l.Index}: longest word {longest} on side {l.Side}");
}

// Layouts of the given levels, then the entry targets of the rest.
var layouts = new Dictionary<int, Layout>();
foreach (var l in file.Levels.Where(l => l.Fixed))
{
    var layout = new Layout(l.Side);
    foreach (var p in l.Pins)
        if (!layout.Force(p)) Problem($"level {l.Index}: placement {p} does not fit");
    layouts[l.Index] = layout;
}
var targets = Targets.Choose(file, layouts, Problem);

foreach (var l in file.Levels.Where(l => !l.Fixed))
{
    // Gives each level its own random sequence: seed 2 and level 7 start from 2007.
    var search = new Search(l, file.Seed * 1000 + l.Index);
    // Entries are letters minus shared cells, so 50 letters with a target of 45 need 5 shared
    // cells.
    int shared = l.Letters - targets[l.Index];
    Layout? found = search.Find(shared);
    // The target could not be met: take the nearest count and pass the difference on.
    for (int d = 1; found == null && d <= 3; d++)
    {
        // For 5 shared cells this tries 4, 6, 3, 7, 2, 8, one entry too many before one too few.
        foreach (int s in new[] { shared - d, shared + d })
        {
            found = search.Find(s);
            // With 50 letters and target 45, finding 4 shared cells gives 46 entries; the
            // difference of -1 takes one entry from another open level.
            if (found != null) { Targets.PassOn(file, targets, l, targets[l.Index] - (l.Letters - s), layouts); break; }
        }
    }
    if (found == null) { Problem($"level {l.Index}: no layout found"); continue; }
    // From here on PassOn leaves this level's target alone.
    layouts[l.Index] = found;
    targets[l.Index] = found.Entries;
}

var rows = new StringBuilder();
var lengths = new SortedDictionary<int, int>();
int total = 0;
foreach (var l in file.Levels)
{
    // Counted before the skip below, so levels without a layout still show in the length summary.
    foreach (var w in l.Words) lengths[w.Length] = lengths.GetValueOrDefault(w.Length) + 1;
    if (!layouts.TryGetValue(l.Index, out var layout)) continue;
    total += layout.Entries;
    var c = layout.ClassCounts();
    // Notes only inform; they do not raise the problem count.
    var notes = new List<string>();
    if (layout.MostShared() > 1) notes.Add($"two words share {layout.MostShared()} cells");
    if (layout.SharedStarts() > 0) notes.Add("two words start on one cell");
    if (layout.Added().Contains(0)) notes.Add("a word adds no cell");
    // Search accepts a layout only when its words read once, so this concerns the given layouts.
    var twice = l.Words.Where(w => !layout.ReadsOnce(w)).ToList();
    if (twice.Count > 0) notes.Add("reads twice: " + string.Join(" ", twice));
    Console.Error.WriteLine($"{l.Index,3} side {l.Side} letters {l.Letters,2} entries {layout.Entries,2} " +
                            $"classes {c[0]},{c[1]},{c[2]}{(notes.Count > 0 ? "  (" + string.Join("; ", notes) + ")" : "")}");
    string words = string.Join(", ", l.Words.Select(w => $"\"{w}\""));
    // Placements print as "WORD x,y DIR", the form a "fixed" line takes.
    string places = string.Join("; ", layout.Placed);
    rows.AppendLine(CultureInfo.InvariantCulture, $"        list.Add(LevelRows.Placed(\"{l.Name}\", {l.Side}, new[] {{ {words} }}, \"{places}\"));");
}
Console.Error.WriteLine($"entries {total}{(file.Total is int t ? $" (wanted {t})" : "")}; word lengths " +
                        string.Join(", ", lengths.Select(kv => $"{kv.Key}:{kv.Value}")));
if (file.Total is int want && want != total) Problem($"entry total {total}, wanted {want}");

if (outPath != null) File.WriteAllText(outPath, rows.ToString());
else Console.Write(rows);
return problems == 0 ? 0 : 1;
