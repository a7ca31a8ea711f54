/*
 * Plays the first level from the play button to the completion dialog by finding its words one by
 * one, then checks that level 1 is stored and no error was logged.
 */
namespace WordSearch.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void LevelIsPlayedToCompletionThroughPointerEvents()
    {
        using var h = new GameHarness();
        Assert.True(h.Find("PlayButton").ActiveInHierarchy);
        h.Play();
        Assert.True(Controller.letterList.Count > 0);
        foreach (var w in h.CurrentLevel.words.ToList())
        {
            h.FindWord(w);
            Assert.True(w.isFound, w.word);
        }
        Assert.True(Controller.block);
        h.RunUntil(() => h.Find("LevelComplete").ActiveSelf, 200);
        Assert.Equal(1, h.Prefs.GetInt(Languages.English.LevelKey, 0));
        Assert.True(!h.Errors.Any(), string.Join("\n", h.Errors));
    }
}
