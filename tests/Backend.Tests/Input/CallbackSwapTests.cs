/*
 * Tests CallbackSwap.Install on an array of three made-up callback addresses instead of a real
 * window. The delegate passed to Install exchanges a slot's value and logs the slot's index, so
 * the test can check both the final contents and the order of the swaps. A row without a reason
 * must end with all of ours installed; any other must end with the slots as they began.
 */
namespace WordSearch.Backend.Tests;

public sealed class CallbackSwapTests
{
    private static readonly nint[] Raylibs = { 0x1100, 0x1200, 0x1300 };
    private static readonly nint[] Ours = { 0x9100, 0x9200, 0x9300 };

    /// <summary>What is in the three slots before the install ("r" Raylib's, "0" none, "x" another's), and the outcome.</summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "r r r", null },
        { "0 r r", "no mouse button callback was in place" },
        { "x r r", "the mouse button callback in place is not Raylib's" },
        { "r 0 r", "no cursor position callback was in place" },
        { "r r x", "the key callback in place is not Raylib's" },
        { "r x x", "the cursor position callback in place is not Raylib's" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OursGoInOnlyOverRaylibsAndAnyMismatchPutsEveryOneBack(string before, string? reason)
    {
        // Another's callback gets 0x5000 plus its index, so two of them differ and a value put
        // back in the wrong slot is noticed.
        var slots = before.Split(' ').Select((c, i) => c switch { "r" => Raylibs[i], "0" => (nint)0, _ => (nint)0x5000 + i }).ToArray();
        // A copy, because the swaps below change slots in place.
        var start = slots.ToArray();
        var swaps = new List<int>();
        CallbackSlot[] wanted =
        {
            new("mouse button", Ours[0], Raylibs[0]),
            new("cursor position", Ours[1], Raylibs[1]),
            new("key", Ours[2], Raylibs[2]),
        };

        var previous = CallbackSwap.Install(wanted, (slot, callback) =>
        {
            // Logged before the exchange; afterwards callback holds the slot's old value, which is
            // returned.
            swaps.Add(slot);
            (slots[slot], callback) = (callback, slots[slot]);
            return callback;
        }, out string why);

        if (reason == null)
        {
            Assert.Equal(start, previous);
            Assert.Equal(Ours, slots);
            Assert.Equal([0, 1, 2], swaps);
            return;
        }
        Assert.Null(previous);
        Assert.Equal(reason, why);
        Assert.Equal(start, slots);
        // Each slot swapped in and back once, the last one first; none past the mismatch touched.
        int failed = swaps.Max();
        // For "r x x" the mismatch is at slot 1, so the log reads 0, 1, 1, 0 and slot 2 is absent.
        Assert.Equal(Enumerable.Range(0, failed + 1).Concat(Enumerable.Range(0, failed + 1).Reverse()), swaps);
    }
}
