using System.Collections;

namespace WordSearch.Game;

/// <summary>
/// Map from cell key to letter that enumerates its entries in first-insertion order.
/// Writing a key that is already present changes its letter and keeps its place.
/// Entries are never removed (only the whole map can be cleared).
/// </summary>
public sealed class CharMap : IEnumerable<KeyValuePair<int, char>>
{
    private int[] keys = new int[16];
    private char[] letters = new char[16];
    private int count;
    // Small non-negative keys (every grid key) are looked up in a direct table; others in a dictionary.
    private readonly int[] slotOfKey = new int[128];   // slot + 1, 0 = absent
    private Dictionary<int, int>? farKeys;

    public int Count => count;

    public char this[int key]
    {
        get => TryGetValue(key, out var c) ? c : throw new KeyNotFoundException($"cell {key}");
        set
        {
            int slot = SlotOf(key);
            if (slot >= 0) { letters[slot] = value; return; }
            Append(key, value);
        }
    }

    /// <summary>Adds a new entry; a key already present keeps its place and takes the new letter.</summary>
    public void Add(int key, char letter) => this[key] = letter;

    public bool ContainsKey(int key) => SlotOf(key) >= 0;

    public bool TryGetValue(int key, out char letter)
    {
        int slot = SlotOf(key);
        if (slot < 0) { letter = '\0'; return false; }
        letter = letters[slot];
        return true;
    }

    /// <summary>Key of the entry at position <paramref name="index"/> of the enumeration order.</summary>
    public int KeyAt(int index) => index < count ? keys[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public char LetterAt(int index) => index < count ? letters[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Clear()
    {
        for (int i = 0; i < count; i++)
        {
            int k = keys[i];
            if ((uint)k < (uint)slotOfKey.Length) slotOfKey[k] = 0;
        }
        farKeys?.Clear();
        count = 0;
    }

    private int SlotOf(int key)
    {
        if ((uint)key < (uint)slotOfKey.Length) return slotOfKey[key] - 1;
        return farKeys != null && farKeys.TryGetValue(key, out int s) ? s : -1;
    }

    private void Append(int key, char letter)
    {
        if (count == keys.Length)
        {
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref letters, count * 2);
        }
        keys[count] = key;
        letters[count] = letter;
        if ((uint)key < (uint)slotOfKey.Length) slotOfKey[key] = count + 1;
        else (farKeys ??= new Dictionary<int, int>())[key] = count;
        count++;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<KeyValuePair<int, char>> IEnumerable<KeyValuePair<int, char>>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<KeyValuePair<int, char>>
    {
        private readonly CharMap map;
        private int index;
        internal Enumerator(CharMap map) { this.map = map; index = -1; }
        public readonly KeyValuePair<int, char> Current => new(map.keys[index], map.letters[index]);
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++index < map.count;
        public void Reset() => index = -1;
        public readonly void Dispose() { }
    }
}
