using System.Text;
using WordSearch.Game;
using WordSearch.Runtime;

namespace WordSearch.Desktop;

/// <summary>
/// With --trace-ui, logs one "ui:" line whenever what a player can do changes: the screen, the open
/// dialog, whether anything is still moving or input is blocked, whether the pointer is held, the
/// selection and whether it shakes after a miss, the words found and the settings in use (each of
/// <see cref="SettingsRows"/> by its key). The window tests wait on these lines instead of guessing how
/// long an animation or a press takes.
/// </summary>
internal sealed class UiTrace
{
    private readonly SceneHost host;
    private readonly GameStateView game;
    private readonly StringBuilder line = new();
    private string last = "";

    public UiTrace(SceneHost host)
    {
        this.host = host;
        game = new GameStateView(host);
    }

    public void AfterFrame()
    {
        if (!game.IsRunning) return;
        Describe();
        var now = line.ToString();
        if (now == last) return;
        last = now;
        Log.Info("ui: " + now);
    }

    private void Describe()
    {
        string screen = game.Screen switch
        {
            GameScreen.MenuAndGame => "menu+game",
            GameScreen.Menu => "menu",
            GameScreen.Game => "game",
            _ => "none",
        };
        string dialog = Dialogs.Of(game.Dialog)?.TraceName ?? "none";

        line.Clear()
            .Append("screen=").Append(screen)
            .Append(" dialog=").Append(dialog)
            .Append(" moving=").Append(game.Moving ? "yes" : "no")
            .Append(" blocked=").Append(game.Blocked ? "yes" : "no")
            .Append(" pointer=").Append(host.Input.IsDown ? "down" : "up")
            .Append(" selection=\"").Append(game.Selection).Append('"')
            .Append(" shaking=").Append(game.SelectionShaking ? "yes" : "no")
            .Append(" found=").Append(game.WordsFound).Append('/').Append(game.WordCount)
            .Append(" language=").Append(game.Language)
            .Append(" level=").Append(game.LevelIndex)
            .Append(" difficulty=").Append(game.Difficulty);
        var rows = SettingsRows.All;
        for (int i = 0; i < rows.Count; i++)
            line.Append(' ').Append(rows[i].Setting.Key).Append('=').Append(game.IsOn(rows[i]) ? "on" : "off");
    }
}
