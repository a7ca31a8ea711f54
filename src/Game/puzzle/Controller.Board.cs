/*
 * Sets up what a level shows: the panel words, with some letters masked by stars, and a square
 * grid of random filler tiles. SetWords sorts a level that has no positions yet, so it must run
 * before GenerateLevel fills chars; it then lays out each word's letters and hands them to the
 * Word for FoundPath. CreateLetters adds the tiles in cell-key order, which the hint sweep relies
 * on.
 */
using System.Globalization;
using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game;

public sealed partial class Controller
{
    /// <summary>Panel slot of the word of each rank after sorting (rank 0 = the longest).</summary>
    internal static readonly int[] wordSlotOrder = { 3, 0, 6, 4, 1, 7, 2, 8, 5 };

    // Hidden letters of a word of length 2..13, by difficulty (middle, hard).
    private static readonly int[] hiddenMiddle = { 1, 1, 2, 2, 2, 3, 4, 4, 5, 6, 6, 6 };
    /// <summary>
    /// Each entry in both tables is smaller than its word length, so a letter stays visible and the
    /// random marking in SetWords can end. A five-letter word reads index 3: 3 hidden here, 2 at
    /// middle.
    /// </summary>
    private static readonly int[] hiddenHard = { 1, 2, 3, 3, 3, 4, 5, 5, 6, 7, 7, 7 };

    /// <summary>Letters hidden behind "*" in a word of <paramref name="length"/> letters at a difficulty.</summary>
    internal static int HiddenLetterCount(int difficulty, int length)
    {
        if (length < 2 || length > 13) return 0;
        return difficulty switch
        {
            1 => hiddenMiddle[length - 2],
            2 => hiddenHard[length - 2],
            _ => 0,
        };
    }

    /// <summary>
    /// Shuffles a shallow copy, so the source array keeps its order. Each place is swapped with one
    /// from i to the end, itself included, which makes all orders equally likely.
    /// </summary>
    private static Material[] ShuffleMaterials(Material[] source)
    {
        var copy = (Material[])source.Clone();
        int n = copy.Length;
        for (int i = 0; i < n; i++)
        {
            int j = GameRandom.Range(i, n);
            (copy[i], copy[j]) = (copy[j], copy[i]);
        }
        return copy;
    }

    private void SetWords()
    {
        var current = Level.levelList[level];
        // Sorting reorders the level's own list; a level with given positions keeps its written
        // panel order.
        if (current.chars.Count == 0) SortWordsByLengthAndPriority(current.words);

        levelName.GetComponent<Label>()!.Text = current.levelName;

        Span<bool> hiddenBuffer = stackalloc bool[16];
        for (int i = 0; i < words.Count; i++)
        {
            var slot = words[i];
            string w = current.words[i].word;
            int length = w.Length;
            float slotWidth = slot.Width;
            int hiddenCount = HiddenLetterCount(difficulty, length);
            Span<bool> hidden = length <= hiddenBuffer.Length ? hiddenBuffer[..length] : new bool[length];
            // The stack buffer is reused from word to word, so old marks must go before new ones
            // are drawn.
            hidden.Clear();
            for (int marked = 0; marked < hiddenCount;)
            {
                int p = GameRandom.Range(0, length);
                // A place already marked is drawn again without counting, so exactly hiddenCount
                // different letters end up hidden.
                if (hidden[p]) continue;
                hidden[p] = true;
                marked++;
            }

            var list = new List<SceneObject>(length);
            // The slot later takes the word's flying copies too, when they land.
            slot.ReserveChildren(slot.ChildCount + 2 * length);
            float x = 0;
            float previousWidth = 0;
            for (int k = 0; k < length; k++)
            {
                var letter = Scene!.Instantiate(headLetterTemplate);
                list.Add(letter);
                letter.SetParent(slot, keepWorld: true);
                letter.LocalScale = Vector3.One;
                var label = letter.GetComponent<Label>()!;
                label.Text = w[k].ToString();
                // 3 units between letters, and the font's kerning of the pair.
                if (k > 0) x += previousWidth + 3.0f + Fonts.Get(label.Bold).Kern(w[k - 1], w[k]) * label.FontSize;
                float pw = label.PreferredWidth;
                // x is the letter's left edge and the anchor its centre. Widths 10 and 12 without
                // kerning give centres 5 and 19 and a total of 25; in a slot 100 wide the shift is
                // then 37.5.
                letter.AnchoredPosition = new Vector2(x + 0.5f * pw, 0);
                if (hidden[k])
                {
                    // The real letter stays in the list as transparent text, so it keeps its width
                    // and its flying copy still has a target.
                    label.color = new Color(0, 0, 0, 0);
                    var star = Scene.Instantiate(headLetterTemplate);
                    star.SetParent(letter, keepWorld: true);
                    star.LocalScale = Vector3.One;
                    star.GetComponent<Label>()!.Text = "*";
                    star.AnchoredPosition = new Vector2(0.5f * pw, 0);
                }
                previousWidth = pw;
            }
            float lettersWidth = x + previousWidth;
            float shift = 0.5f * slotWidth - 0.5f * lettersWidth;
            foreach (var letter in list)
            {
                var ap = letter.AnchoredPosition;
                letter.AnchoredPosition = new Vector2(ap.X + shift, ap.Y);
            }
            current.words[i].SetHeadLetterList(list);
        }

        if (language >= 0 && language < Languages.All.Count)
            levelNumber.Text = string.Format(CultureInfo.InvariantCulture, Languages.All[language].LevelNumberFormat, level + 1);
    }

    /// <summary>Sorts nine words longest first (stable) and deals them into the panel slots by <see cref="wordSlotOrder"/>.</summary>
    internal static void SortWordsByLengthAndPriority(List<Word> list)
    {
        var sorted = new List<Word>(list);
        for (int i = 1; i < sorted.Count; i++)
        {
            var w = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].word.Length < w.word.Length)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = w;
        }
        var dealt = new Word[sorted.Count];
        // The longest word goes to slot 3, the next to slot 0. A non-empty list must hold exactly
        // nine words, or an index falls outside dealt or the table.
        for (int k = 0; k < sorted.Count; k++) dealt[wordSlotOrder[k]] = sorted[k];
        for (int i = 0; i < dealt.Length; i++) list[i] = dealt[i];
    }

    private void CreateLetters()
    {
        var current = Level.levelList[level];
        int n = current.colRowSize;
        float gridWidth = letterContainer.Width, gridHeight = letterContainer.Height;
        float cell = gridWidth / n;
        for (int x = 0; x < n; x++)
        {
            for (int y = 0; y < n; y++)
            {
                var tile = Scene!.Instantiate(letterTemplate);
                var letter = tile.GetComponent<Letter>()!;
                letter.SetPosX(x);
                letter.SetPosY(y);
                letter.SetPosLeft(x);
                letter.SetPosRight(n - 1 - x);
                letter.SetPosTop(y);
                letter.SetPosBottom(n - 1 - y);
                letter.SetRectMinusSize(cell / 15f);
                letter.SetSelectedLettersFrame(selectedLettersFrame);
                letter.SetSelectedLettersText(selectedLettersText);
                letter.SetLevelComplete(levelComplete);

                tile.SetParent(letterContainer, keepWorld: true);
                tile.SetSize(new Vector2(cell, cell));
                tile.LocalScale = Vector3.One;
                // Positions count from the container's centre with y pointing up: in a 700 by 700
                // container with 7 cells a side, column 0, row 0 lands at (-300, 300).
                tile.AnchoredPosition = new Vector2(cell * x + 0.5f * cell - 0.5f * gridWidth, 0.5f * gridHeight - 0.5f * cell - cell * y);
                var label = tile.GetComponent<Label>()!;
                label.FontSize = cell / 1.5f;
                char filler = alphabet[GameRandom.Range(0, alphabet.Count)];
                label.Text = filler.ToString();
                letter.SetSymbol(filler);
                // With the list empty on entry, the tile of column 2, row 3 at side 7 gets index 2
                // * 7 + 3 = 17, the same as its key in chars.
                letterList.Add(tile);
            }
        }
    }
}
