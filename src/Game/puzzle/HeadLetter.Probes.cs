namespace WordSearch.Game;

/// <summary>Read access for the tests.</summary>
public sealed partial class HeadLetter
{
    internal bool Finished => finishColor;
}
