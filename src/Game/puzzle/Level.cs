namespace WordSearch.Game;

/// <summary>One puzzle: a themed square grid with nine target words.</summary>
public sealed partial class Level
{
    /// <summary>The current language's catalogue.</summary>
    public static List<Level> levelList = new();

    public Level(string levelName, int colRowSize, List<Word> words, CharMap chars)
    {
        this.levelName = levelName;
        this.colRowSize = colRowSize;
        this.words = words;
        this.chars = chars;
    }

    public string levelName { get; }
    public int colRowSize { get; }
    public List<Word> words { get; }
    public CharMap chars { get; }

    public override string ToString() => $"{levelName} ({colRowSize})";
}
