namespace WordSearch.Game;

/// <summary>
/// The eight directions a catalogue row names a placement's direction by, with their column and row
/// steps, in the order searches try them. The level-authoring tool compiles this file too.
/// </summary>
internal static class Compass
{
    public static readonly (string name, int dc, int dr)[] Directions =
    {
        ("E", 1, 0), ("W", -1, 0), ("S", 0, 1), ("N", 0, -1), ("SE", 1, 1), ("NW", -1, -1), ("NE", 1, -1), ("SW", -1, 1),
    };

    /// <summary>Column and row step of a direction's name.</summary>
    public static (int dc, int dr) Step(string name)
    {
        foreach (var d in Directions)
            if (d.name == name) return (d.dc, d.dr);
        throw new FormatException($"unknown direction '{name}'");
    }

    /// <summary>The name of a column and row step; null when it is none of the eight.</summary>
    public static string? Name(int dc, int dr)
    {
        foreach (var d in Directions)
            if (d.dc == dc && d.dr == dr) return d.name;
        return null;
    }
}
