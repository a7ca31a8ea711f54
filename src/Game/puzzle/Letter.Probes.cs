using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>Read access to a tile's and the selection's state for the tests.</summary>
public sealed partial class Letter
{
    internal char Symbol => symbol;

    internal static SceneObject? LiveBar => SceneObject.Exists(rect) ? rect : null;
    internal static int SelectionLength => selectedLettersStringBuilder.Length;
    internal static IReadOnlyList<SceneObject> FlyingCopies => foundLetterList;
}
