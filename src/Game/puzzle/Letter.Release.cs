/*
 * Ends a selection when the pointer is released, by comparing the selected letters with the
 * level's words. An unfound match goes to FoundPath, which keeps the bar and sends the letter
 * copies to the panel; anything else goes to MissPath, which removes the bar. After the last word,
 * LevelComplete shows its panel and saves the level to play next.
 */
using WordSearch.Runtime;

namespace WordSearch.Game;

public sealed partial class Letter
{
    public override void OnRelease(PointerEvent e)
    {
        if (Controller.block) return;
        var words = Level.levelList[Controller.level].words;
        Word? match = null;
        foreach (var w in words)
        {
            if (Equals(w.word, selectedLettersStringBuilder))
            {
                match = w;
                break;
            }
        }
        // A word found before is treated as a miss, so it cannot use up a second colour.
        if (match != null && !match.isFound) FoundPath(match, words);
        else MissPath();
    }

    private static bool Equals(string word, System.Text.StringBuilder selection)
    {
        if (word.Length != selection.Length) return false;
        for (int i = 0; i < word.Length; i++)
            if (word[i] != selection[i]) return false;
        return true;
    }

    private void FoundPath(Word word, List<Word> words)
    {
        if (Controller.isSound && audioSource != null && foundWordSound != null) audioSource.PlayOneShot(foundWordSound);
        word.isFound = true;
        var bar = rect;
        if (SceneObject.Exists(bar))
        {
            var image = bar!.GetComponent<Image>()!;
            var c = image.color;
            image.color = new Color(c.r, c.g, c.b, c.a - 0.25f);
        }
        // Dropping the reference leaves the bar on the grid, out of reach of a later MissPath.
        rect = null;
        index++;
        selectedLettersStringBuilder.Clear();

        var heads = word.headLetterList!;
        for (int i = 0; i < foundLetterList.Count; i++)
        {
            // Copies and panel letters pair by position, which is why SetWords lists hidden
            // letters too.
            var head = heads[i];
            var copy = foundLetterList[i];
            copy.SetSize(head.Size);
            var fl = copy.GetComponent<FoundLetter>()!;
            fl.targetPosition = head.WorldPosition;
            fl.targetFontSize = head.GetComponent<Label>()!.FontSize;
            // index has already moved on, so index - 1 is this word's colour: a find that takes
            // index from 0 to 1 uses materials[0].
            fl.targetColor = materials[index - 1].color;
            fl.headLetter = head;
            fl.move = true;
            if (!Controller.allFoundLetterList.Contains(copy)) Controller.allFoundLetterList.Add(copy);
        }
        foundLetterList.Clear();
        ChangeSelectedLettersText(true);

        foreach (var w in words)
            if (!w.isFound) return;
        // Set before the routine's one-second wait, so no release is handled meanwhile.
        Controller.block = true;
        StartRoutine(LevelComplete());
    }

    private void MissPath()
    {
        if (SceneObject.Exists(rect)) rect!.Destroy();
        rect = null;
        selectedLettersStringBuilder.Clear();
        DestroyFoundLetter();
        ChangeSelectedLettersText(false);
    }

    private IEnumerator<Wait?> LevelComplete()
    {
        yield return Wait.Seconds(1.0);
        var panel = levelComplete!;
        panel.LocalScale = System.Numerics.Vector3.Zero;
        panel.SetActive(true);
        panel.GetComponent<LevelComplete>()!.scale = true;

        var prefs = Host.Preferences;
        int language = Controller.language;
        var list = Level.levelList;
        // After the last level, say index 99 of 100, the found marks of the whole list are cleared
        // and 0 is saved; index 4 just saves 5. A language outside the table saves nothing.
        if (list.Count == Controller.level + 1)
        {
            foreach (var l in list)
                foreach (var w in l.words)
                    w.isFound = false;
            if (language >= 0 && language < Languages.All.Count) prefs.SetInt(Languages.All[language].LevelKey, 0);
        }
        else if (language >= 0 && language < Languages.All.Count)
        {
            prefs.SetInt(Languages.All[language].LevelKey, Controller.level + 1);
        }
    }
}
