/*
 * Runs the selection while the player drags over the grid. OnPress acts on the tile pressed first:
 * it makes the bar and stores that tile's position in static fields. OnEnter then runs on
 * whichever tile the pointer reaches, finds the direction from those statics, and has CarryOut
 * rebuild the bar, the string and the letter copies between the two tiles. Inside OnEnter and what
 * it calls, the down fields therefore belong to the pressed tile and the pos fields to the current
 * one.
 */
using WordSearch.Runtime;

namespace WordSearch.Game;

public sealed partial class Letter
{
    /// <summary>
    /// A quarter of pi: 45 degrees, as bar rotations are in radians.
    /// </summary>
    private const float Diagonal = 0.7853982f;

    public override void OnPress(PointerEvent e)
    {
        if (Controller.block) return;
        Controller.helpAnimationPlaying = false;

        var bar = Scene!.Instantiate(rectTemplate!);
        // The parent comes first, because the insets below are measured from its edges; a move
        // that keeps the world placement can also alter the local scale, so that is set to one
        // afterwards.
        bar.SetParent(Owner.Parent, keepWorld: true);
        rect = bar;
        bar.GetComponent<Image>()!.color = materials[index].color;
        downLetterRect = Owner;
        // The bar goes in at place index and CreateFoundLetter puts the copies at index + 1, just
        // after it.
        bar.SetSiblingIndex(index);
        bar.LocalScale = System.Numerics.Vector3.One;

        downPosLeft = posLeft;
        downPosRight = posRight;
        downPosTop = posTop;
        downPosBottom = posBottom;
        float m = rectMinusSize;
        var down = downLetterRect.Size;
        RectInsets.SetLeft(bar, m + down.X * downPosLeft);
        RectInsets.SetRight(bar, m + down.X * downPosRight);
        RectInsets.SetTop(bar, m + down.Y * downPosTop);
        RectInsets.SetBottom(bar, m + down.Y * downPosBottom);

        downPosX = posX;
        downPosY = posY;

        selectedLettersStringBuilder.Clear();
        DestroyFoundLetter();
        selectedLettersStringBuilder.Append(symbol);
        CreateFoundLetter(Owner);
        PlayFoundLetterSound();
        ChangeSelectedLettersText(false);
    }

    public override void OnEnter(PointerEvent e)
    {
        // Without a bar there is no drag to extend, so merely passing over tiles changes nothing.
        if (Controller.block || !SceneObject.Exists(rect)) return;
        var bar = rect!;
        int dx = posX - downPosX;
        int dy = posY - downPosY;
        bool any = false;

        // An earlier diagonal may have left the bar turned, and the straight cases of
        // SetBarGeometry do not turn it back.
        if (dy == 0) bar.Rotation = 0f;
        // Back on the pressed tile dx and dy are both 0, so cases 0 to 3 all run; each starts
        // afresh with g = 0, which leaves a single letter.
        if (dy == 0 && dx >= 0) { CarryOut(bar, 0, dx, 1, 0); any = true; }
        if (dy == 0 && dx <= 0) { CarryOut(bar, 1, -dx, -1, 0); any = true; }
        if (dx == 0) bar.Rotation = 0f;
        if (dx == 0 && dy >= 0) { CarryOut(bar, 2, dy, 0, 1); any = true; }
        if (dx == 0 && dy <= 0) { CarryOut(bar, 3, -dy, 0, -1); any = true; }
        if (dx > 0 && dy > 0 && dx == dy) { CarryOut(bar, 4, dx, 1, 1); any = true; }
        if (dx < 0 && dy > 0 && -dx == dy) { CarryOut(bar, 5, dy, -1, 1); any = true; }
        if (dx > 0 && dy < 0 && dx == -dy) { CarryOut(bar, 6, dx, 1, -1); any = true; }
        if (dx < 0 && dy < 0 && dx == dy) { CarryOut(bar, 7, -dx, -1, -1); any = true; }

        // A tile off the eight lines, such as dx = 2, dy = 1, leaves the last bar and string as
        // they were, without a sound.
        if (any) PlayFoundLetterSound();
    }

    /// <summary>
    /// g counts steps, not tiles: dx = -3, dy = 0 arrives as case 1 with g = 3 and stepX = -1, and
    /// four tiles are read, pressed tile first. Rebuilding everything lets the selection shrink
    /// when the pointer moves back.
    /// </summary>
    private void CarryOut(SceneObject bar, int caseIndex, int g, int stepX, int stepY)
    {
        SetBarGeometry(bar, caseIndex, g);
        selectedLettersStringBuilder.Clear();
        DestroyFoundLetter();
        var tiles = Controller.letterList;
        for (int k = 0; k <= g; k++)
        {
            var tile = TileAt(tiles, downPosX + k * stepX, downPosY + k * stepY);
            if (tile == null) continue;
            selectedLettersStringBuilder.Append(tile.GetComponent<Letter>()!.symbol);
            CreateFoundLetter(tile);
        }
        ChangeSelectedLettersText(false);
    }

    /// <summary>The tile of column x, row y: the list is in cell-key order, so it is entry x·n + y.</summary>
    private static SceneObject? TileAt(List<SceneObject> tiles, int x, int y)
    {
        int n = Level.levelList[Controller.level].colRowSize;
        int key = x * n + y;
        // The cast turns a negative key into a huge number, so one comparison covers both ends.
        // The position is checked too: with n = 5, x = 1, y = 7 gives key 12, the place of tile
        // (2, 2).
        if ((uint)key < (uint)tiles.Count)
        {
            var t = tiles[key];
            var l = t.GetComponent<Letter>();
            if (l != null && l.posX == x && l.posY == y) return t;
        }
        // Reached when the list is in another order, or when no such cell exists, which ends in
        // null.
        foreach (var t in tiles)
        {
            var l = t.GetComponent<Letter>();
            if (l != null && l.posX == x && l.posY == y) return t;
        }
        return null;
    }

    private void SetBarGeometry(SceneObject bar, int caseIndex, int g)
    {
        float m = rectMinusSize;
        var own = Owner.Size;
        var down = downLetterRect != null ? downLetterRect.Size : own;
        float sw = own.X, sh = own.Y, dsw = down.X, dsh = down.Y;
        switch (caseIndex)
        {
            // Each inset is m plus a tile size times the tiles beyond that edge, read from the
            // tile at that end. With m = 10, tiles 100 wide, downPosLeft = 1 and posRight = 1, a
            // 500 wide parent gets a bar from 110 to 390.
            case 0:
                RectInsets.SetTop(bar, m + sh * posTop);
                RectInsets.SetBottom(bar, m + sh * posBottom);
                RectInsets.SetLeft(bar, m + dsw * downPosLeft);
                RectInsets.SetRight(bar, m + sw * posRight);
                return;
            case 1:
                RectInsets.SetTop(bar, m + sh * posTop);
                RectInsets.SetBottom(bar, m + sh * posBottom);
                RectInsets.SetLeft(bar, m + sw * posLeft);
                RectInsets.SetRight(bar, m + dsw * downPosRight);
                return;
            // Rows count downwards, so for a positive dy the pressed tile gives the top edge and
            // the current one the bottom; case 3 swaps them.
            case 2:
                RectInsets.SetTop(bar, m + dsh * downPosTop);
                RectInsets.SetBottom(bar, m + sh * posBottom);
                RectInsets.SetLeft(bar, m + sw * posLeft);
                RectInsets.SetRight(bar, m + sw * posRight);
                return;
            case 3:
                RectInsets.SetTop(bar, m + sh * posTop);
                RectInsets.SetBottom(bar, m + dsh * downPosBottom);
                RectInsets.SetLeft(bar, m + sw * posLeft);
                RectInsets.SetRight(bar, m + sw * posRight);
                return;
        }

        // Diagonals: vertical span from the upper tile to the lower, one tile wide in the middle,
        // turned by 45 degrees and lengthened to reach along the diagonal.
        if (caseIndex is 4 or 5)
        {
            RectInsets.SetTop(bar, m + dsh * downPosTop);
            RectInsets.SetBottom(bar, m + sh * posBottom);
        }
        else
        {
            RectInsets.SetTop(bar, m + sh * posTop);
            RectInsets.SetBottom(bar, m + dsh * downPosBottom);
        }
        // Half the sideways span, which brings the upright bar to the middle of the diagonal
        // before it turns: with sw = 100 and g = 2 it moves 100, one column, to the right for 4
        // and 6 and to the left for 5 and 7.
        float h = sw * g * 0.5f;
        if (caseIndex is 4 or 6)
        {
            RectInsets.SetLeft(bar, m + (dsw * downPosLeft + h));
            RectInsets.SetRight(bar, m + (dsw * downPosRight - h));
        }
        else
        {
            RectInsets.SetLeft(bar, m + (dsw * downPosLeft - h));
            RectInsets.SetRight(bar, m + (dsw * downPosRight + h));
        }
        bar.Rotation = caseIndex is 4 or 7 ? Diagonal : -Diagonal;
        // A diagonal is √2 times its upright span, and e is half the extra length, one half for
        // each end: sw = 100 and g = 2 give (282.8 - 200) / 2 = 41.4.
        float e = (sw * g * 1.4142135f - sw * g) * 0.5f;
        float top = RectInsets.GetTop(bar);
        float bottom = RectInsets.GetBottom(bar);
        RectInsets.SetTop(bar, m + (top - e));
        RectInsets.SetBottom(bar, m + (bottom - e));
    }

    private void ChangeSelectedLettersText(bool findWord)
    {
        var frame = selectedLettersFrame!;
        var shaker = frame.GetComponent<SelectedLetters>()!;
        if (selectedLettersStringBuilder.Length > 0)
        {
            var label = selectedLettersText!.GetComponent<Label>()!;
            label.Text = selectedLettersStringBuilder.ToString();
            frame.GetComponent<Image>()!.color = materials[index].color;
            frame.SetWidth(label.PreferredWidth + 50.0f);
            // A shake still running from the last miss would hide the frame when its time ran out.
            shaker.shake = false;
            frame.SetActive(true);
        }
        else if (findWord)
        {
            frame.SetActive(false);
        }
        else
        {
            shaker.shake = true;
            shaker.timeLeft = 1.0f;
        }
    }

    /// <summary>
    /// The copy's Letter is switched off, and the copy is kept in foundLetterList rather than
    /// letterList, so TileAt does not find it.
    /// </summary>
    private void CreateFoundLetter(SceneObject letter)
    {
        var copy = Scene!.Instantiate(letter);
        copy.GetComponent<Letter>()!.Enabled = false;
        copy.SetParent(letter.Parent, keepWorld: true);
        copy.WorldPosition = letter.WorldPosition;
        copy.LocalScale = System.Numerics.Vector3.One;
        copy.SetSiblingIndex(index + 1);
        foundLetterList.Add(copy);
    }

    /// <summary>
    /// Static, since the tile that clears the copies is often not the one that made them.
    /// </summary>
    private static void DestroyFoundLetter()
    {
        foreach (var c in foundLetterList) c.Destroy();
        foundLetterList.Clear();
    }

    private void PlayFoundLetterSound()
    {
        if (Controller.isSound && audioSource != null && foundLetterSound != null) audioSource.PlayOneShot(foundLetterSound);
    }
}
