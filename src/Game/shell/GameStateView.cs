using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>Which of the two screens is showing; both while one replaces the other.</summary>
public enum GameScreen
{
    None,
    Menu,
    Game,
    MenuAndGame,
}

/// <summary>The dialog or panel in front of the screens, if any; each has its entry in <see cref="Dialogs"/>.</summary>
public enum GameDialog
{
    None,
    Settings,
    Quit,
    UnlockMiddle,
    UnlockHard,
    LevelComplete,
}

/// <summary>
/// The game a host runs, read as a player would describe it: the screen, the open dialog, whether
/// anything still moves or input is blocked, the selection and the words found. Diagnostics, tooling
/// and tests read the game through this rather than through the controller's fields; it changes nothing.
/// </summary>
public sealed class GameStateView
{
    private readonly SceneHost host;
    private Scene? scene;
    private Controller? controller;

    public GameStateView(SceneHost host)
    {
        this.host = host;
    }

    /// <summary>Whether the host shows the game scene with its levels read (not before the first load, nor with another scene).</summary>
    public bool IsRunning => Current != null && Level.levelList.Count > 0;

    public GameScreen Screen
    {
        get
        {
            var c = Require();
            bool menu = c.playButton.ActiveInHierarchy, game = c.lettersFrame.ActiveInHierarchy;
            return menu && game ? GameScreen.MenuAndGame : menu ? GameScreen.Menu : game ? GameScreen.Game : GameScreen.None;
        }
    }

    public GameDialog Dialog => OpenDialog(Require()).Dialog;

    /// <summary>Whether a screen or dialog is still growing or shrinking, or the scene is about to be reloaded.</summary>
    public bool Moving
    {
        get
        {
            var c = Require();
            var node = OpenDialog(c).Node;
            return c.AnyTransition || host.SceneLoadPending || (node != null && !Approx.Equal(node.LocalScale, Vector3.One));
        }
    }

    /// <summary>Whether the game ignores the pointer while something finishes.</summary>
    public bool Blocked => Controller.block;

    /// <summary>The letters of the drag in progress, in order.</summary>
    public string Selection => Letter.SelectionString;

    /// <summary>Whether the selection bubble shakes after a miss.</summary>
    public bool SelectionShaking => Require().selectedLettersFrame.GetComponent<SelectedLetters>()?.shake == true;

    public Level CurrentLevel => Level.levelList[Controller.level];

    public int WordsFound => CurrentLevel.words.Count(w => w.isFound);

    public int WordCount => CurrentLevel.words.Count;

    public int Language => Controller.language;

    /// <summary>The index of the level in its language's catalogue.</summary>
    public int LevelIndex => Controller.level;

    public int Difficulty => Controller.difficulty;

    /// <summary>Whether the switch of <paramref name="row"/> (one of <see cref="SettingsRows.All"/>) is on.</summary>
    public bool IsOn(SettingsRow row) => Require().Row(row).Switch.IsOn;

    public bool HintRunning => Controller.helpAnimationPlaying;

    /// <summary>Copies of found letters still on their way to the word list; allocates nothing.</summary>
    public int LettersFlying
    {
        get
        {
            int n = 0;
            foreach (var o in Controller.allFoundLetterList)
                if (o.IsAlive && o.GetComponent<FoundLetter>() is { move: true }) n++;
            return n;
        }
    }

    /// <summary>The grid's tiles by cell (column · side + row).</summary>
    public IReadOnlyList<SceneObject> Tiles => Controller.letterList;

    /// <summary>The cells of <paramref name="word"/> from its first letter to its last, as the hint finds them; null if the grid lacks it.</summary>
    public IReadOnlyList<int>? CellsOf(Word word) =>
        Controller.FindWordInGrid(word, CurrentLevel.chars, CurrentLevel.colRowSize);

    private Controller? Current
    {
        get
        {
            var now = host.CurrentScene;
            if (!ReferenceEquals(now, scene))
            {
                scene = now;
                controller = now?.Root.GetComponentInChildren<Controller>();
            }
            return controller;
        }
    }

    private Controller Require() => Current ?? throw new InvalidOperationException("the game scene is not running");

    private static (GameDialog Dialog, SceneObject? Node) OpenDialog(Controller c) =>
        Dialogs.OpenIn(c) is { } d ? (d.Dialog, d.Panel(c)) : (GameDialog.None, null);
}
