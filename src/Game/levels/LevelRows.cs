using System.Globalization;
namespace WordSearch.Game;

/// <summary>
/// Builds catalogue levels from rows written close to the level tables: a name, a side, the words in
/// panel order and the placements in the order their cells enter <c>chars</c>, written as
/// "WORD column,row DIRECTION" separated by ";" (a direction is named as in <see cref="Compass"/>).
/// </summary>
internal static class LevelRows
{
    /// <summary>A level with given positions: each placement's cells enter <c>chars</c> first letter first; cells already present are skipped.</summary>
    public static Level Placed(string levelName, int side, string[] words, string placements)
    {
        var chars = new CharMap();
        foreach (var part in placements.Split(';'))
        {
            var p = part.Trim();
            if (p.Length == 0) continue;
            var fields = p.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string word = fields[0];
            var cr = fields[1].Split(',');
            int col = int.Parse(cr[0], CultureInfo.InvariantCulture), row = int.Parse(cr[1], CultureInfo.InvariantCulture);
            var (dc, dr) = Compass.Step(fields[2]);
            for (int i = 0; i < word.Length; i++)
            {
                int key = (col + i * dc) * side + row + i * dr;
                if (!chars.ContainsKey(key)) chars.Add(key, word[i]);
            }
        }
        return new Level(levelName, side, MakeWords(words), chars);
    }

    /// <summary>A level whose <c>chars</c> entries are given one by one, as (key, letter), in their order.</summary>
    public static Level Entries(string levelName, int side, string[] words, (int key, char letter)[] entries)
    {
        var chars = new CharMap();
        foreach (var (key, letter) in entries) chars.Add(key, letter);
        return new Level(levelName, side, MakeWords(words), chars);
    }

    /// <summary>A level without positions: its grid is generated at its first set-up in a run.</summary>
    public static Level Generated(string levelName, int side, string[] words) =>
        new(levelName, side, MakeWords(words), new CharMap());

    private static List<Word> MakeWords(string[] texts)
    {
        var list = new List<Word>();
        foreach (var t in texts) list.Add(new Word(t));
        return list;
    }
}
