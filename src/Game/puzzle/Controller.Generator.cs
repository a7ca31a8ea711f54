using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using WordSearch.Runtime;

namespace WordSearch.Game;

public sealed partial class Controller
{
    /// <summary>Scratch grid of the generator, [row, column]; 0 marks an empty cell.</summary>
    private char[,]? grid;

    /// <summary>The attempt's output by cell key, in the order cells were first written.</summary>
    private readonly CharMap letterPositions = new();

    private string[] generatorWords = Array.Empty<string>();
    private int gridSide;

    // Row step, column step per placement code 0..7.
    private static readonly int[] codeRowStep = { 0, 0, 1, -1, 1, -1, -1, 1 };
    private static readonly int[] codeColStep = { 1, -1, 0, 0, 1, 1, -1, -1 };

    /// <summary>Fills the empty <c>chars</c> of the current level with a random layout of its nine words,
    /// two to four words in each of the horizontal, vertical and diagonal classes.</summary>
    private void GenerateLevel()
    {
        GenerateCurrentLevel();
    }

    /// <summary>Generates the current level as the start-up would; returns the number of attempts it took.</summary>
    internal int GenerateCurrentLevel()
    {
        var current = Level.levelList[level];
        var words = current.words;
        if (generatorWords.Length != words.Count) generatorWords = new string[words.Count];
        for (int i = 0; i < words.Count; i++) generatorWords[i] = words[i].word;
        int attempts = GenerateAttempts(current.colRowSize);
        PrintGrid();
        return attempts;
    }

    /// <summary>Runs attempts until one is accepted; returns the number of attempts made.</summary>
    internal int GenerateAttempts(int n)
    {
        int attempts = 0;
        while (true)
        {
            attempts++;
            letterPositions.Clear();
            var g = new RandomGenerator();
            for (int i = generatorWords.Length - 1; i >= 1; i--)
            {
                int j = g.Next(0, i + 1);
                (generatorWords[i], generatorWords[j]) = (generatorWords[j], generatorWords[i]);
            }
            grid = new char[n, n];
            gridSide = n;
            int horizontalCount = 0, verticalCount = 0, diagonalCount = 0;
            bool placedAll = true;
            foreach (var w in generatorWords)
            {
                if (!PlaceWord(w, ref horizontalCount, ref verticalCount, ref diagonalCount))
                {
                    placedAll = false;
                    break;
                }
            }
            if (!placedAll) continue;
            if (horizontalCount is >= 2 and <= 4 && verticalCount is >= 2 and <= 4 && diagonalCount is >= 2 and <= 4)
                return attempts;
        }
    }

    private bool PlaceWord(string word, ref int horizontalCount, ref int verticalCount, ref int diagonalCount)
    {
        var g = new RandomGenerator();
        int n = gridSide;
        int length = word.Length;
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            int code = g.Next(0, 8);
            while (ClassCount(code, horizontalCount, verticalCount, diagonalCount) > 3) code = g.Next(0, 8);

            int col, row;
            switch (code)
            {
                case 0: col = g.Next(0, n - length + 1); row = g.Next(0, n); break;
                case 1: col = g.Next(length - 1, n); row = g.Next(0, n); break;
                case 2: col = g.Next(0, n); row = g.Next(0, n - length + 1); break;
                case 3: col = g.Next(0, n); row = g.Next(length - 1, n); break;
                case 4: col = g.Next(0, n - length + 1); row = g.Next(0, n - length + 1); break;
                case 5: col = g.Next(0, n - length + 1); row = g.Next(length - 1, n); break;
                case 6: col = g.Next(length - 1, n); row = g.Next(length - 1, n); break;
                default: col = g.Next(length - 1, n); row = g.Next(0, n - length + 1); break;
            }
            int rowStep = codeRowStep[code], colStep = codeColStep[code];
            if (TryPlaceWord(word, col, row, rowStep, colStep))
            {
                PlaceInGrid(word, col, row, rowStep, colStep);
                if (code <= 1) horizontalCount++;
                else if (code <= 3) verticalCount++;
                else diagonalCount++;
                return true;
            }
        }
        return false;
    }

    private static int ClassCount(int code, int horizontalCount, int verticalCount, int diagonalCount) =>
        code <= 1 ? horizontalCount : code <= 3 ? verticalCount : diagonalCount;

    private bool TryPlaceWord(string word, int col, int row, int rowStep, int colStep)
    {
        // The innermost loop of the generator: walk the cells without bounds checks (the drawn
        // ranges keep every cell of the word inside the grid).
        int n = gridSide;
        ref char cells = ref Unsafe.As<byte, char>(ref MemoryMarshal.GetArrayDataReference(grid!));
        ref char letters = ref MemoryMarshal.GetReference(word.AsSpan());
        int index = row * n + col, step = rowStep * n + colStep;
        for (int i = 0; i < word.Length; i++, index += step)
        {
            char c = Unsafe.Add(ref cells, index);
            if (c != '\0' && c != Unsafe.Add(ref letters, i)) return false;
        }
        return true;
    }

    private void PlaceInGrid(string word, int col, int row, int rowStep, int colStep)
    {
        var gr = grid!;
        int n = gr.GetLength(0);
        for (int i = 0; i < word.Length; i++)
        {
            int r = row + i * rowStep, c = col + i * colStep;
            gr[r, c] = word[i];
            letterPositions[c * n + r] = word[i];
        }
    }

    private void PrintGrid()
    {
        var chars = Level.levelList[level].chars;
        foreach (var (key, letter) in letterPositions) chars.Add(key, letter);
    }
}
