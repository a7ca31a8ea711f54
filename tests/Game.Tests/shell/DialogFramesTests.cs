/*
 * Each recorder plays one scenario in a game harness and writes it down as text, a line per frame
 * or per scene object. FramesMatchTheRecording picks the recorder by name and compares its text
 * with the section of the same name in the recording. Frames writes the moving scenarios and Place
 * the resting layout, both through F and V, so a change to the number format or to the order of
 * the fields makes the recording out of date even if the game behaves as before.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

/// <summary>
/// Every dialog's panel, frame by frame through its opening and closing (scale, place, dimming, the shared
/// factor, the input lock), and the settings rows' layout in each language, compared with the recording in
/// DialogFrames.txt. WORDSEARCH_WRITE_GOLDEN=1 writes that file anew from the code as it is.
/// </summary>
public class DialogFramesTests
{
    private const string GoldenFile = "DialogFrames.txt";

    public static TheoryData<string> Scenarios => new(recorders.Keys);

    /// <summary>
    /// A key serves as theory row and as section heading. A new or renamed entry therefore fails
    /// until its section has been written.
    /// </summary>
    private static readonly Dictionary<string, Action<StringBuilder>> recorders = new()
    {
        ["settings"] = o => MenuDialog(o, GameDialog.Settings),
        ["quit"] = o => MenuDialog(o, GameDialog.Quit),
        ["unlock-middle"] = o => MenuDialog(o, GameDialog.UnlockMiddle),
        ["unlock-hard"] = o => MenuDialog(o, GameDialog.UnlockHard),
        ["level-complete"] = LevelComplete,
        ["settings-while-game-grows"] = SettingsWhileTheGameScreenGrows,
        ["level-complete-closes-as-settings-opens"] = LevelCompleteClosesAsSettingsOpens,
        ["settings-rows"] = SettingsRows,
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void FramesMatchTheRecording(string scenario)
    {
        var now = new StringBuilder();
        recorders[scenario](now);
        var path = Path.Combine(Folder(), GoldenFile);
        // A missing file counts as one without sections, so writing can start from nothing, while
        // comparing ends in the "has no section" message.
        var golden = File.Exists(path) ? Sections(File.ReadAllText(path)) : new Dictionary<string, string>();
        if (Environment.GetEnvironmentVariable("WORDSEARCH_WRITE_GOLDEN") == "1")
        {
            // Replaces this scenario's section and keeps the others, so one scenario can be
            // recorded alone. Reading and rewriting the whole file works because xUnit runs the
            // rows of a class one after another.
            golden[scenario] = now.ToString();
            // Sorted by name, so the file does not depend on the order in which scenarios ran.
            // Each recorded text ends with a line break, which puts the next heading on a line of
            // its own.
            File.WriteAllText(path, string.Concat(golden.OrderBy(s => s.Key, StringComparer.Ordinal).Select(s => $"## {s.Key}\n{s.Value}")));
            return;
        }
        Assert.True(golden.TryGetValue(scenario, out var expected), $"{GoldenFile} has no section \"{scenario}\"");
        var want = expected!.Split('\n');
        var got = now.ToString().Split('\n');
        // The shared lines come first, so a failure names the first frame that differs; the count
        // afterwards catches a run that is merely longer or shorter. The recording needs plain \n
        // line ends, as a leftover \r would make its lines differ.
        for (int i = 0; i < Math.Min(want.Length, got.Length); i++)
            Assert.True(want[i] == got[i], $"{scenario}, line {i + 1}:\n  recorded {want[i]}\n  now      {got[i]}");
        Assert.Equal(want.Length, got.Length);
    }

    /// <summary>Opens a menu dialog with its button, waits until it has grown, closes it with its close button.</summary>
    private static void MenuDialog(StringBuilder o, GameDialog which)
    {
        using var h = new GameHarness();
        var d = Dialogs.Of(which)!;
        var panel = d.Panel(h.Controller);
        // Only dialogs with an opener can be recorded this way; the level-complete panel has none
        // and gets its own recorder.
        h.Click(d.Opener!(h.Controller));
        Frames(o, h, "open", () => Approx.Equal(panel.LocalScale, Vector3.One), panel);
        h.Click(d.Close(h.Controller));
        Frames(o, h, "close", () => !panel.ActiveSelf, panel);
    }

    private static void LevelComplete(StringBuilder o)
    {
        using var h = new GameHarness();
        var c = h.Controller;
        h.Play();
        // Walks over a copy, so the loop does not depend on the level's list staying untouched
        // while words are being found.
        foreach (var w in h.CurrentLevel.words.ToList()) h.FindWord(w);
        Frames(o, h, "open", () => Approx.Equal(c.levelComplete.LocalScale, Vector3.One) && c.levelComplete.ActiveSelf, c.levelComplete, c.wordsFrame);
        h.Click(c.levelCompleteButton);
        // This closing ends in a scene load and not in a hidden panel, so the count is noted
        // before the frames run and the phase lasts until it rises. The panels traced stay those
        // of c, while Frames asks the harness for its controller anew in each frame.
        int loads = h.Host.SceneLoads;
        Frames(o, h, "close", () => h.Host.SceneLoads > loads, c.levelComplete, c.wordsFrame);
    }

    /// <summary>After a finished level the game screen grows in; a dialog opened meanwhile shares its factor.</summary>
    private static void SettingsWhileTheGameScreenGrows(StringBuilder o)
    {
        using var h = new GameHarness();
        h.Play();
        h.FinishLevel();
        var c = h.Controller;
        c.SettingsButtonClick();
        Frames(o, h, "both", () => Approx.Equal(c.settings.LocalScale, Vector3.One) && Approx.Equal(c.wordsFrame.LocalScale, Vector3.One), c.settings, c.wordsFrame);
    }

    /// <summary>Two dialog steps in one frame (no player can do this: the lock is forced open): the order of the steps on the shared factor shows.</summary>
    private static void LevelCompleteClosesAsSettingsOpens(StringBuilder o)
    {
        using var h = new GameHarness();
        h.Play();
        h.SolveLevel();
        var c = h.Controller;
        Controller.block = false;
        // No frame runs between these two calls, so both steps start together and meet in frame 0.
        c.SettingsButtonClick();
        c.LevelCompleteButtonOnClick();
        Frames(o, h, "both", () => !c.levelComplete.ActiveSelf && Approx.Equal(c.settings.LocalScale, Vector3.One), c.levelComplete, c.settings, c.wordsFrame);
    }

    /// <summary>Each object of the settings dialog, placed, in every language.</summary>
    private static void SettingsRows(StringBuilder o)
    {
        foreach (var language in Languages.All)
        {
            using var h = new GameHarness(p => p.SetInt(PreferenceKeys.Language, language.Index));
            var d = h.Controller.settings;
            // Two passes: the first places the captions, the second writes. In a single pass an
            // object could be written down before a caption later in the tree had been placed.
            Walk(d, 0, place: true);
            o.Append(language.Code).Append(' ').Append(Place(d)).Append('\n');
            Walk(d, 1, place: false);

            void Walk(SceneObject parent, int depth, bool place)
            {
                foreach (var child in parent.Children)
                {
                    // Leaves out the backdrop together with whatever lies below it.
                    if (child.Name == "Backdrop") continue;
                    if (place)
                    {
                        child.GetComponent<RowCaption>()?.Place();
                        Walk(child, depth, place);
                        continue;
                    }
                    o.Append(' ', depth * 2).Append(child.Name).Append(' ').Append(Place(child));
                    if (child.GetComponent<Label>() is { } l) o.Append(" text=\"").Append(l.Text).Append("\" size=").Append(F(l.FontSize));
                    o.Append('\n');
                    Walk(child, depth + 1, place);
                }
            }
        }
    }

    private static string Place(SceneObject x) =>
        $"local={V(x.LocalPosition)} size={V(x.SizeDelta)} anchors={V(x.AnchorMin)}-{V(x.AnchorMax)} pivot={V(x.Pivot)} world={V(x.WorldCenter)} active={(x.ActiveSelf ? 1 : 0)}";

    /// <summary>Runs frame by frame until <paramref name="done"/> holds, then three more, one line per frame.</summary>
    private static void Frames(StringBuilder o, GameHarness h, string phase, Func<bool> done, params SceneObject[] panels)
    {
        // Minus one means still waiting for done; after that it counts the frames left. If done
        // holds at frame 10, it becomes 3, frames 11 to 13 bring it to 0, and 14 lines have been
        // written.
        int after = -1;
        for (int frame = 0; frame < 1000 && after != 0; frame++)
        {
            h.Run(1);
            o.Append(phase).Append(' ').Append(frame);
            foreach (var p in panels)
            {
                o.Append(" | ").Append(p.Name).Append(" active=").Append(p.ActiveSelf ? 1 : 0)
                    .Append(" scale=").Append(V(p.LocalScale)).Append(" at=").Append(V(p.WorldCenter));
                // Panels without a backdrop image, such as the words frame if it has none, simply
                // get no dim field.
                if (p.Find("Backdrop")?.GetComponent<Image>() is { } dim) o.Append(" dim=").Append(F(dim.color.a));
            }
            var c = h.Controller;
            o.Append(" | factor=").Append(F(c.ScaleInterpolation))
                .Append(" block=").Append(Controller.block ? 1 : 0)
                .Append(" moving=").Append(h.View.Moving ? 1 : 0)
                .Append('\n');
            // Once done has held it is not asked again, so a condition that turns false later does
            // not lengthen the trace.
            if (after > 0) after--;
            else if (after < 0 && done()) after = 3;
        }
        // Fails if the goal was not reached in time: done must hold by frame 996 for the three
        // closing frames to fit into the 1000.
        Assert.Equal(0, after);
    }

    /// <summary>
    /// Four decimals in the invariant culture: the text is the same on any machine, and differences
    /// below that, such as 0.12341 against 0.12344, do not show.
    /// </summary>
    private static string F(float v) => v.ToString("0.0000", CultureInfo.InvariantCulture);

    private static string V(Vector2 v) => F(v.X) + "," + F(v.Y);

    private static string V(Vector3 v) => F(v.X) + "," + F(v.Y) + "," + F(v.Z);

    /// <summary>
    /// Takes "## quit\nopen 0\n" apart into the key "quit" and the value "open 0\n". The mark is
    /// found anywhere in the text, so no recorded name or caption may contain it.
    /// </summary>
    private static Dictionary<string, string> Sections(string text)
    {
        var sections = new Dictionary<string, string>();
        foreach (var part in text.Split("## ", StringSplitOptions.RemoveEmptyEntries))
        {
            int eol = part.IndexOf('\n');
            sections[part[..eol]] = part[(eol + 1)..];
        }
        return sections;
    }

    /// <summary>
    /// Climbs from the test binaries to the folder that holds the solution file, so the recording
    /// is read and written in the source tree and not among the build output.
    /// </summary>
    private static string Folder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "WordSearch.slnx"))) return Path.Combine(d.FullName, "tests", "Game.Tests", "shell");
        throw new InvalidOperationException("the tests run outside the repository");
    }
}
