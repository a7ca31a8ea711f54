using WordSearch.Runtime;

namespace WordSearch.Game;

public sealed partial class Level
{
    /// <summary>Writes the current level's word letters onto their tiles, in the colour of <see cref="Controller.helpColor"/>.</summary>
    public static void SetCharPosition()
    {
        var current = levelList[Controller.level];
        foreach (var (key, letter) in current.chars)
        {
            var tile = Controller.letterList[key];
            var label = tile.GetComponent<Label>()!;
            label.Text = letter.ToString();
            tile.GetComponent<Letter>()!.SetSymbol(letter);
            label.color = Controller.helpColor!.color;
        }
    }
}
