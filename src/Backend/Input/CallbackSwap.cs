namespace WordSearch.Backend;

/// <summary>One callback to put in place: ours, and the one we expect it to replace.</summary>
internal readonly record struct CallbackSlot(string Name, nint Ours, nint Expected);

/// <summary>Puts callbacks in place one after another, each only over the one expected there; on the first
/// that replaced anything else, every callback replaced so far is put back, that one first.</summary>
internal static class CallbackSwap
{
    /// <summary>The callbacks replaced, in slot order; null (with the reason) when all were put back.
    /// <paramref name="swap"/> puts a callback in a slot and returns the one it replaced.</summary>
    public static nint[]? Install(IReadOnlyList<CallbackSlot> slots, Func<int, nint, nint> swap, out string why)
    {
        var previous = new nint[slots.Count];
        for (int i = 0; i < slots.Count; i++)
        {
            previous[i] = swap(i, slots[i].Ours);
            if (previous[i] == slots[i].Expected && previous[i] != 0) continue;
            why = previous[i] == 0 ? $"no {slots[i].Name} callback was in place" : $"the {slots[i].Name} callback in place is not Raylib's";
            for (int j = i; j >= 0; j--) swap(j, previous[j]);
            return null;
        }
        why = "";
        return previous;
    }
}
