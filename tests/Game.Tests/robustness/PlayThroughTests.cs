using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

/// <summary>
/// Plays every level of a catalogue from the first to the last and round to the first again, in each
/// difficulty, as a player would: words are read from the word panel and looked for among the letters
/// the tiles show, then dragged with pointer events; the level-complete button is clicked.
/// </summary>
public class PlayThroughTests
{
    [Theory]
    [MemberData(nameof(LanguageData.Indexes), MemberType = typeof(LanguageData))]
    public void EveryLevelIsPlayableInEveryDifficulty(int language)
    {
        for (int difficulty = 0; difficulty <= 2; difficulty++)
        {
            using var h = new GameHarness(p =>
            {
                p.SetInt(PreferenceKeys.Language, language);
                p.SetInt(PreferenceKeys.Difficulty, difficulty);
                p.SetInt(PreferenceKeys.UnlockMiddleMode, 1);
                p.SetInt(PreferenceKeys.UnlockHardMode, 1);
            }, seed: (ulong)(language * 10 + difficulty + 1));
            h.Host.StepTime = 1f / 30f;
            Assert.Equal(difficulty, Controller.difficulty);
            h.Play();
            int count = Level.levelList.Count;
            for (int i = 0; i <= count; i++)
            {
                int index = i % count;
                Assert.Equal(index, Controller.level);
                PlayLevel(h, $"language {language} difficulty {difficulty} level {index}");
                Assert.Equal((index + 1) % count, h.Prefs.GetInt(Languages.All[language].LevelKey, -1));
                if (index == count - 1)
                    Assert.All(Level.levelList.SelectMany(l => l.words), w => Assert.False(w.isFound));
                var loads = h.Host.SceneLoads;
                h.Click(h.Controller.levelCompleteButton);
                h.RunUntil(() => h.Host.SceneLoads > loads, 400);
                // The lock is free at once; the game screen still grows in.
                Assert.False(Controller.block);
                h.RunUntil(() => !h.Controller.ScreenFlags.showGame, 400);
                Assert.True(h.Controller.wordsFrame.ActiveSelf);
            }
            Assert.True(!h.Errors.Any(), string.Join("\n", h.Errors));
        }
    }

    private static void PlayLevel(GameHarness h, string where)
    {
        var c = h.Controller;
        int n = h.CurrentLevel.colRowSize;
        var shown = Controller.letterList.Select(t => t.GetComponent<Label>()!.Text).ToArray();
        Assert.Equal(n * n, shown.Length);
        var panelWords = c.words.Select(slot => string.Concat(slot.Children.Select(l => l.GetComponent<Label>()!.Text))).ToList();
        for (int w = 0; w < panelWords.Count; w++)
        {
            var cells = Locate(panelWords[w], shown, n) ?? throw new Xunit.Sdk.XunitException($"{where}: '{panelWords[w]}' is not on the grid");
            Assert.False(Controller.block, where);
            h.Drag(cells);
            Assert.True(h.CurrentLevel.words[w].isFound, $"{where}: '{panelWords[w]}' not found after its drag");
        }
        Assert.True(Controller.block, where);
        var panel = c.levelComplete;
        h.RunUntil(() => panel.ActiveSelf && Approx.Equal(panel.LocalScale, Vector3.One), 400);
        Assert.True(Approx.Equal(panel.LocalScale, Vector3.One), where);
    }

    /// <summary>The cells of a reading of the word over the letters on screen, first letter first.</summary>
    private static List<int>? Locate(string word, string[] shown, int n)
    {
        var steps = new (int dc, int dr)[] { (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, -1), (1, -1), (-1, 1) };
        for (int col = 0; col < n; col++)
            for (int row = 0; row < n; row++)
                foreach (var (dc, dr) in steps)
                {
                    var cells = new List<int>();
                    for (int i = 0; i < word.Length; i++)
                    {
                        int c = col + i * dc, r = row + i * dr;
                        if (c < 0 || c >= n || r < 0 || r >= n || shown[c * n + r] != word[i].ToString()) { cells = null; break; }
                        cells.Add(c * n + r);
                    }
                    if (cells != null) return cells;
                }
        return null;
    }
}
