/*
 * Runs the hint: picks a random unfound word, searches chars for it and pulses its tiles in
 * reading order, over and over. helpAnimationPlaying is the run flag; once it is cleared, the
 * sweep under way finishes, and then helpAnimationEnding turns true and lets the button start
 * another. StartHelp puts both flags back itself when there is no word or no match.
 */
using WordSearch.Runtime;

namespace WordSearch.Game;

public sealed partial class Controller
{
    /// <summary>The eight ways a word can be read, as cell-key steps (+1 is one row down, +n one column right).</summary>
    public enum Direction
    {
        /// <summary>
        /// FindWordInGrid casts 0 to 7 to this type, so the values must stay contiguous. Keys run
        /// down the columns, so Horizontal reads down the screen and Vertical to the right.
        /// </summary>
        Horizontal = 0,
        HorizontalReverse = 1,
        Vertical = 2,
        VerticalReverse = 3,
        Diagonal = 4,
        DiagonalReverse = 5,
        DiagonalUp = 6,
        DiagonalDown = 7,
    }

    /// <summary>No sweep of a hint is in progress.</summary>
    private bool helpAnimationEnding = true;

    /// <summary>The hint button.</summary>
    public void FindRandomWord()
    {
        if (block || helpAnimationPlaying || !helpAnimationEnding) return;
        StartHelp();
    }

    public void StartHelp()
    {
        helpAnimationEnding = false;
        helpAnimationPlaying = true;
        var current = Level.levelList[level];
        var word = GetRandomUnfoundWord(current.words);
        if (word == null)
        {
            helpAnimationPlaying = false;
            helpAnimationEnding = true;
            return;
        }
        var positions = FindWordInGrid(word, current.chars, current.colRowSize);
        if (positions == null)
        {
            Log.Info("Word '" + word.word + "' not found in grid.");
            helpAnimationPlaying = false;
            helpAnimationEnding = true;
            return;
        }
        StartRoutine(AnimateLettersSequentially(positions));
    }

    /// <summary>
    /// Null once all words are found; otherwise each unfound word is equally likely.
    /// </summary>
    internal static Word? GetRandomUnfoundWord(List<Word> words)
    {
        var unfound = new List<Word>();
        foreach (var w in words)
            if (!w.isFound) unfound.Add(w);
        if (unfound.Count == 0) return null;
        var g = new RandomGenerator();
        return unfound[g.Next(0, unfound.Count)];
    }

    /// <summary>
    /// Tries start cells in the order they entered chars, and directions by number, so a word
    /// readable in several places gives the first such match; null means there is none.
    /// </summary>
    internal static List<int>? FindWordInGrid(Word word, CharMap grid, int gridSize)
    {
        string wordChars = word.word;
        foreach (var (key, _) in grid)
        {
            for (int d = 0; d <= 7; d++)
            {
                var found = CheckWordInDirection(wordChars, key, (Direction)d, grid, gridSize);
                if (found != null) return found;
            }
        }
        return null;
    }

    internal static List<int>? CheckWordInDirection(string wordChars, int startPos, Direction direction, CharMap grid, int gridSize)
    {
        // A key is column * side + row, so q is the column and r the row: key 17 at side 7 is
        // column 2, row 3. IsValidPosition receives them as startRow and startCol.
        int q = startPos / gridSize;
        int r = startPos % gridSize;
        int current = startPos;
        List<int>? list = null;
        for (int s = 0; s < wordChars.Length; s++)
        {
            // The range check is needed because keys run on from one column to the next: at side
            // 7, key 6 is the bottom of column 0 and key 7 the top of column 1. For that step r +
            // s is 7, so Horizontal stops.
            if (!IsValidPosition(q, r, s, direction, gridSize) || !grid.TryGetValue(current, out char letter)) return null;
            if (letter != wordChars[s]) return null;
            (list ??= new List<int>(wordChars.Length)).Add(current);
            current = GetNextPosition(current, direction, gridSize);
        }
        return list ?? new List<int>();
    }

    internal static bool IsValidPosition(int startRow, int startCol, int step, Direction direction, int gridSize)
    {
        int q = startRow, r = startCol, s = step;
        return direction switch
        {
            Direction.Horizontal => r + s < gridSize,
            Direction.HorizontalReverse => r - s >= 0,
            Direction.Vertical => q + s < gridSize,
            Direction.VerticalReverse => q - s >= 0,
            Direction.Diagonal => r + s < gridSize && q + s < gridSize,
            Direction.DiagonalReverse => r - s >= 0 && q - s >= 0,
            Direction.DiagonalUp => r + s < gridSize && q - s >= 0,
            Direction.DiagonalDown => r - s >= 0 && q + s < gridSize,
            _ => false,
        };
    }

    internal static int GetNextPosition(int currentPos, Direction direction, int gridSize) => direction switch
    {
        Direction.Horizontal => currentPos + 1,
        Direction.HorizontalReverse => currentPos - 1,
        Direction.Vertical => currentPos + gridSize,
        Direction.VerticalReverse => currentPos - gridSize,
        Direction.Diagonal => currentPos + gridSize + 1,
        Direction.DiagonalReverse => currentPos - gridSize - 1,
        Direction.DiagonalUp => currentPos - gridSize + 1,
        Direction.DiagonalDown => currentPos + gridSize - 1,
        _ => -1,
    };

    private IEnumerator<Wait?> AnimateLettersSequentially(List<int> wordPositions)
    {
        var started = new List<Routine>();
        while (true)
        {
            // This routine reads the flag only between sweeps, so a sweep already begun still
            // starts all its pulses.
            if (!helpAnimationPlaying)
            {
                helpAnimationEnding = true;
                yield break;
            }
            started.Clear();
            foreach (int key in wordPositions)
            {
                // Works because CreateLetters adds the tiles in key order.
                var tile = letterList[key];
                started.Add(StartRoutine(AnimateLetter(tile)));
                started.Add(StartRoutine(AnimateLetterColor(tile)));
                yield return Wait.Seconds(0.1);
            }
            // Waiting for all pulses lets each tile return to its own scale and colour before the
            // next sweep reads them as starting values.
            foreach (var r in started) yield return Wait.For(r);
        }
    }

    /// <summary>
    /// Grows the tile to 1.5 times its scale in 0.3 seconds and shrinks it back in the same time;
    /// at t = 0.15 the factor is 1.25. Clearing helpAnimationPlaying cuts both loops short, and the
    /// last line restores the starting scale exactly.
    /// </summary>
    private IEnumerator<Wait?> AnimateLetter(SceneObject letterObject)
    {
        var scale = letterObject.LocalScale;
        const float duration = 0.3f;
        float t = 0;
        while (t < duration && helpAnimationPlaying)
        {
            t += FrameTime;
            letterObject.LocalScale = scale * (1f + 0.5f * Approx.Clamp01(t / duration));
            yield return null;
        }
        t = 0;
        while (t < duration && helpAnimationPlaying)
        {
            t += FrameTime;
            letterObject.LocalScale = scale * (1.5f - 0.5f * Approx.Clamp01(t / duration));
            yield return null;
        }
        letterObject.LocalScale = scale;
    }

    /// <summary>
    /// Unlike the scale pulse, this does not look at helpAnimationPlaying, so it runs its full
    /// second and ends on the starting colour.
    /// </summary>
    private IEnumerator<Wait?> AnimateLetterColor(SceneObject letterObject)
    {
        var label = letterObject.GetComponent<Label>()!;
        var from = label.color;
        // Past the palette's end (the ninth word found mid-sweep) the pulse keeps the letter's own colour.
        var to = Letter.index < materials.Length ? materials[Letter.index].color : from;
        const float duration = 0.5f;
        float t = 0;
        while (t < duration)
        {
            t += FrameTime;
            label.color = from + (to - from) * Approx.Clamp01(t / duration);
            yield return null;
        }
        t = 0;
        while (t < duration)
        {
            t += FrameTime;
            label.color = to + (from - to) * Approx.Clamp01(t / duration);
            yield return null;
        }
        label.color = from;
    }
}
