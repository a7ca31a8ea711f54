namespace WordSearch.Runtime;

/// <summary>Characters a font must have, and the names the line uses when it lacks them:
/// "it has no <see cref="Script"/> letters, which <see cref="Name"/> needs".</summary>
public sealed record CharacterSet(string Name, string Script, string Characters);

/// <summary>
/// What the fonts are chosen and drawn for, as the executable gives it: the character sets a font must
/// have (a font lacking one is passed over), and marks drawn when the font has them.
/// </summary>
public sealed class TextCharacters
{
    private const char FirstPrintable = ' ', LastPrintable = '~';

    public TextCharacters(IReadOnlyList<CharacterSet> sets, string marks = "")
    {
        Sets = sets;
        Marks = marks;
        var all = new SortedSet<char>();
        for (char c = FirstPrintable; c <= LastPrintable; c++) all.Add(c);
        foreach (var set in sets) all.UnionWith(set.Characters);
        all.UnionWith(marks);
        all.Remove('\uFFFF');
        Drawn = new string(all.ToArray());
    }

    /// <summary>Only printable ASCII, with no set a font must have.</summary>
    public static readonly TextCharacters Plain = new([]);

    public IReadOnlyList<CharacterSet> Sets { get; }

    public string Marks { get; }

    /// <summary>Every character the text may show, sorted, once each: printable ASCII, the sets and the marks.</summary>
    public string Drawn { get; }

    /// <summary>Whether the character is one a set needs (a damaged outline of it refuses the font; of any other, it is left blank).</summary>
    public bool IsNeeded(char c)
    {
        foreach (var set in Sets)
            if (set.Characters.Contains(c, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>What a font lacks, in plain words ("it has no {script} letters, which {name} needs"); null when it has every set.</summary>
    public string? Missing(FontMetrics font)
    {
        var scripts = new List<string>();
        var names = new List<string>();
        foreach (var (name, script, characters) in Sets)
        {
            if (characters.All(font.HasGlyph)) continue;
            if (!scripts.Contains(script)) scripts.Add(script);
            names.Add(name);
        }
        if (names.Count == 0) return null;
        string needs = names.Count == 1 ? $"which {names[0]} needs"
            : $"which {string.Join(", ", names.Take(names.Count - 1))} and {names[^1]} need";
        return $"it has no {string.Join(" or ", scripts)} letters, {needs}";
    }
}
