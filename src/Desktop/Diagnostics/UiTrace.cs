using System.Numerics;
using System.Text;
using WordSearch.Game;
using WordSearch.Runtime;

namespace WordSearch.Desktop;

/// <summary>
/// With --trace-ui, logs one "ui:" line whenever what a player can do changes: the screen, the open
/// dialog, whether anything is still moving or input is blocked, whether the pointer is held, the
/// selection and whether it shakes after a miss, the words found and the settings in use. The window tests wait on these lines
/// instead of guessing how long an animation or a press takes.
/// </summary>
internal sealed class UiTrace
{
    private readonly SceneHost host;
    private readonly StringBuilder line = new();
    private string last = "";

    public UiTrace(SceneHost host)
    {
        this.host = host;
    }

    public void AfterFrame()
    {
        var c = host.CurrentScene?.Root.GetComponentInChildren<Controller>();
        if (c == null || Level.levelList.Count == 0) return;
        Describe(c);
        var now = line.ToString();
        if (now == last) return;
        last = now;
        Log.Info("ui: " + now);
    }

    private void Describe(Controller c)
    {
        bool menu = c.playButton.ActiveInHierarchy, game = c.lettersFrame.ActiveInHierarchy;
        string screen = menu && game ? "menu+game" : menu ? "menu" : game ? "game" : "none";
        var (name, dialog) =
            c.settings.ActiveSelf ? ("settings", c.settings) :
            c.exitGame.ActiveSelf ? ("quit", c.exitGame) :
            c.middleAd.ActiveSelf ? ("unlock-middle", c.middleAd) :
            c.hardAd.ActiveSelf ? ("unlock-hard", c.hardAd) :
            c.levelComplete.ActiveSelf ? ("level-complete", c.levelComplete) : ("none", null);
        bool moving = c.AnyTransition || host.SceneLoadPending ||
            (dialog != null && !Approx.Equal(dialog.LocalScale, Vector3.One));
        var words = Level.levelList[Controller.level].words;

        line.Clear()
            .Append("screen=").Append(screen)
            .Append(" dialog=").Append(name)
            .Append(" moving=").Append(moving ? "yes" : "no")
            .Append(" blocked=").Append(Controller.block ? "yes" : "no")
            .Append(" pointer=").Append(host.Input.IsDown ? "down" : "up")
            .Append(" selection=\"").Append(Letter.SelectionString).Append('"')
            .Append(" shaking=").Append(c.selectedLettersFrame.GetComponent<SelectedLetters>()?.shake == true ? "yes" : "no")
            .Append(" found=").Append(words.Count(w => w.isFound)).Append('/').Append(words.Count)
            .Append(" language=").Append(Controller.language)
            .Append(" level=").Append(Controller.level)
            .Append(" difficulty=").Append(Controller.difficulty)
            .Append(" sound=").Append(c.soundToggle.IsOn ? "on" : "off")
            .Append(" music=").Append(c.musicToggle.IsOn ? "on" : "off");
    }
}
