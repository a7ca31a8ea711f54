/*
 * Checks the grid generator against rules instead of fixed output, since its layouts depend on
 * random draws. For 40 seeds per side length it generates a level, runs CatalogueRules over it,
 * then lets a backtracking search confirm that the map's insertion order can come from placing the
 * words in the order the generator reports. Two further tests cover the random source and a
 * generated level that must survive a scene reload unchanged. Level.levelList is static, so the
 * seed test installs a one-level list and puts the old one back even when an assertion throws.
 */
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

public class GeneratorTests
{
    // Nine words per side: the longest as long as the side, a word inside another ("ARE" in "AREA", "AREAS").
    private static readonly Dictionary<int, string[]> Words = new()
    {
        [6] = new[] { "PLANET", "STAR", "MOON", "SUN", "ORBIT", "COMET", "AREA", "ARE", "SKY" },
        [7] = new[] { "KITCHEN", "SPOON", "FORK", "PLATE", "CUP", "OVEN", "AREAS", "AREA", "ARE" },
        [8] = new[] { "ELEPHANT", "TIGER", "LION", "ZEBRA", "HORSE", "MOUSE", "RABBIT", "CAT", "CATS" },
        [9] = new[] { "CHOCOLATE", "CANDY", "SUGAR", "HONEY", "CAKE", "COOKIE", "PIE", "TART", "JAM" },
        [10] = new[] { "TELESCOPES", "GALAXY", "NEBULA", "ROCKET", "PLANET", "METEOR", "SPACE", "STAR", "SUN" },
        [11] = new[] { "MATHEMATICS", "GEOGRAPHY", "HISTORY", "MUSIC", "SCIENCE", "ART", "LATIN", "BIOLOGY", "CHEMISTRY" },
    };

    /// <summary>
    /// The order matters: CheckBalanceAndOrder takes indexes 0 and 1 as one class, 2 and 3 as the
    /// second, and the diagonals 4 to 7 as the third.
    /// </summary>
    private static readonly (int dc, int dr)[] Steps = { (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, -1), (1, -1), (-1, 1) };

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void GeneratedGridsAreStraightBalancedAndInFirstWriteOrder(int side)
    {
        var saved = Level.levelList;
        try
        {
            for (ulong seed = 1; seed <= 40; seed++)
            {
                SeedSource.Reset(seed * 7919);
                // The map starts empty and is filled by the generator, so a round needs a fresh
                // level.
                var level = new Level("t", side, Words[side].Select(w => new Word(w)).ToList(), new CharMap());
                Level.levelList = new List<Level> { level };
                Controller.level = 0;
                var c = new Controller();
                c.GenerateCurrentLevel();
                Assert.Empty(CatalogueRules.CheckLevel(level));
                CheckBalanceAndOrder(level, c.GeneratedOrder);
            }
        }
        finally
        {
            Level.levelList = saved;
        }
    }

    /// <summary>Some choice of one reading per word, taken in the accepted attempt's order, writes exactly chars in its order,
    /// and that choice has two to four words in each class.</summary>
    private static void CheckBalanceAndOrder(Level level, IReadOnlyList<string> order)
    {
        int n = level.colRowSize;
        var keys = level.chars.Select(e => e.Key).ToList();
        // w is the next word to place and pos the number of map entries already accounted for. The
        // grid alone does not tell which reading was written, as ARE also lies inside AREA, so a
        // wrong pick is undone and another tried.
        bool Search(int w, int pos, HashSet<int> written, int[] classes)
        {
            // With nine words, 3-3-3 and 4-3-2 pass while 5-2-2 fails. Leftover entries fail too,
            // because no word wrote them.
            if (w == order.Count) return pos == keys.Count && classes.All(k => k is >= 2 and <= 4);
            string word = order[w];
            for (int col = 0; col < n; col++)
                for (int row = 0; row < n; row++)
                    for (int d = 0; d < 8; d++)
                    {
                        var (dc, dr) = Steps[d];
                        int endC = col + (word.Length - 1) * dc, endR = row + (word.Length - 1) * dr;
                        // A straight run with both ends inside the grid stays inside it. On side
                        // 6, PLANET with dc = 1 fits from column 0 (end 5) but not from column 1
                        // (end 6).
                        if (endC < 0 || endC >= n || endR < 0 || endR >= n) continue;
                        var fresh = new List<int>();
                        bool ok = true;
                        int p = pos;
                        for (int i = 0; i < word.Length && ok; i++)
                        {
                            int key = (col + i * dc) * n + row + i * dr;
                            if (!level.chars.TryGetValue(key, out var ch) || ch != word[i]) { ok = false; break; }
                            // A cell written by an earlier word is a crossing: it added no new
                            // entry, so p stays where it is.
                            if (written.Contains(key) || fresh.Contains(key)) continue;
                            // A new cell must be the very next key in insertion order.
                            if (p >= keys.Count || keys[p] != key) { ok = false; break; }
                            fresh.Add(key);
                            p++;
                        }
                        if (!ok) continue;
                        int cls = d < 2 ? 0 : d < 4 ? 1 : 2;
                        classes[cls]++;
                        foreach (var k in fresh) written.Add(k);
                        if (Search(w + 1, p, written, classes)) return true;
                        // Undo before the next try, as written and classes are shared by the whole
                        // recursion.
                        foreach (var k in fresh) written.Remove(k);
                        classes[cls]--;
                    }
            return false;
        }
        Assert.True(Search(0, 0, new HashSet<int>(), new int[3]), "no reading order reproduces chars");
    }

    [Fact]
    public void NewGeneratorObjectsDrawIndependentSequences()
    {
        var a = new RandomGenerator();
        var b = new RandomGenerator();
        var sa = Enumerable.Range(0, 16).Select(_ => a.Next(0, 1000)).ToArray();
        var sb = Enumerable.Range(0, 16).Select(_ => b.Next(0, 1000)).ToArray();
        Assert.NotEqual(sa, sb);
        Assert.All(sa, v => Assert.InRange(v, 0, 999));
        // The upper bound is exclusive, so 5 is the sole possible result.
        Assert.Equal(5, a.Next(5, 6));
    }

    [Fact]
    public void ALevelWithoutPositionsIsSortedAndGeneratedOncePerRun()
    {
        using var h = new GameHarness(p => p.SetInt(PreferenceKeys.Language, 5));
        var level = h.CurrentLevel;
        Assert.NotEqual(0, level.chars.Count);
        // Copy the values now: the reload hands back the same level object, which would otherwise
        // be compared with itself.
        var words = level.words.Select(w => w.word).ToList();
        var chars = level.chars.Select(e => (e.Key, e.Value)).ToList();
        int longest = words.Max(w => w.Length);
        Assert.Equal(longest, words[3].Length); // rank 0 sits in slot 3
        Assert.Empty(CatalogueRules.CheckLevel(level));
        h.Host.RequestSceneLoad(GameScene.Name);
        h.Run(2);
        Assert.Same(level, h.CurrentLevel);
        Assert.Equal(words, h.CurrentLevel.words.Select(w => w.word));
        Assert.Equal(chars, h.CurrentLevel.chars.Select(e => (e.Key, e.Value)));
    }
}
