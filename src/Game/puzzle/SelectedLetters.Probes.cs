namespace WordSearch.Game;

/// <summary>Read access for the tests.</summary>
public sealed partial class SelectedLetters
{
    internal float StartPosX => startPosX;
}
