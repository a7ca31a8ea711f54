using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>The scene's main component: start-up, per-frame loop, handlers, board set-up, generator and hints.</summary>
public sealed partial class Controller : Component
{
    /// <summary>0-based index of the current level in <see cref="Level.levelList"/>.</summary>
    public static int level;
}
