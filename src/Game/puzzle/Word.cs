using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>One target word of a level.</summary>
public sealed class Word
{
    /// <summary>Set when the player has found the word since its level was last set up.</summary>
    public bool isFound;

    public Word(string word)
    {
        this.word = word;
    }

    /// <summary>The word as it reads in the grid, first letter first.</summary>
    public string word { get; }

    /// <summary>The word panel's letter objects of this word, in letter order; null until first shown.</summary>
    public List<SceneObject>? headLetterList { get; private set; }

    public void SetHeadLetterList(List<SceneObject> headLetterList) => this.headLetterList = headLetterList;

    public override string ToString() => word;
}
