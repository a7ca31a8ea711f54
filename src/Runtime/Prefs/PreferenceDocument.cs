using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace WordSearch.Runtime;

/// <summary>
/// The members of a preferences file in file order, each kept as the JSON text it was read as, so that
/// a rewrite changes only the members the game sets and leaves unknown keys and odd values as they were.
/// </summary>
internal sealed class PreferenceDocument
{
    /// <summary>One member: its key (null when the key is no valid text) and its raw key and value JSON.</summary>
    internal sealed record Member(string? Key, byte[] RawKey, byte[] RawValue);

    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    public List<Member> Members { get; } = new();

    public static PreferenceDocument Empty() => new();

    /// <summary>Parses a file's bytes; on failure returns null and a reason in plain words.</summary>
    public static PreferenceDocument? Parse(byte[] bytes, out string reason)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Bom)) span = span[Bom.Length..];
        reason = "";
        if (span.Trim(" \t\r\n"u8).IsEmpty)
        {
            reason = "it is empty";
            return null;
        }
        if (!Utf8.IsValid(span))
        {
            reason = "it is not UTF-8 text";
            return null;
        }
        var doc = new PreferenceDocument();
        var reader = new Utf8JsonReader(span);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                reason = "it does not hold a JSON object";
                return null;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                int keyStart = (int)reader.TokenStartIndex;
                int keyLength = (reader.HasValueSequence ? (int)reader.ValueSequence.Length : reader.ValueSpan.Length) + 2;
                string? key;
                try { key = reader.GetString(); }
                catch (InvalidOperationException) { key = null; }
                reader.Read();
                int valueStart = (int)reader.TokenStartIndex;
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
                int valueEnd = (int)reader.BytesConsumed;
                doc.Members.Add(new Member(key, span.Slice(keyStart, keyLength).ToArray(), span[valueStart..valueEnd].ToArray()));
            }
            // The object is closed; anything after it but white space is an error.
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                reason = "it is not valid JSON";
                return null;
            }
        }
        catch (JsonException e)
        {
            reason = $"it is not valid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}";
            return null;
        }
        return doc;
    }

    /// <summary>The whole-number value of every key that holds one; for a key given twice the last one counts.</summary>
    public Dictionary<string, int> Values(out List<string> notWhole)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var bad = new List<string>();
        foreach (var m in Members)
        {
            if (m.Key == null) continue;
            if (TryWhole(m.RawValue, out int v))
            {
                values[m.Key] = v;
                bad.Remove(m.Key);
            }
            else
            {
                values.Remove(m.Key);
                if (!bad.Contains(m.Key)) bad.Add(m.Key);
            }
        }
        notWhole = bad;
        return values;
    }

    private static bool TryWhole(byte[] raw, out int value)
    {
        value = 0;
        var r = new Utf8JsonReader(raw);
        return r.Read() && r.TokenType == JsonTokenType.Number && r.TryGetInt32(out value);
    }

    /// <summary>A copy with <paramref name="changes"/> applied: a changed key keeps its first place, its repeats go.</summary>
    public PreferenceDocument With(IReadOnlyDictionary<string, int> changes)
    {
        var result = new PreferenceDocument();
        var placed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in Members)
        {
            if (m.Key != null && changes.TryGetValue(m.Key, out int v))
            {
                if (placed.Add(m.Key)) result.Members.Add(m with { RawValue = Number(v) });
            }
            else result.Members.Add(m);
        }
        foreach (var (k, v) in changes)
            if (placed.Add(k)) result.Members.Add(new Member(k, Quoted(k), Number(v)));
        return result;
    }

    public byte[] ToBytes()
    {
        var o = new MemoryStream();
        o.Write("{"u8);
        for (int i = 0; i < Members.Count; i++)
        {
            o.Write(i == 0 ? "\n  "u8 : ",\n  "u8);
            o.Write(Members[i].RawKey);
            o.Write(": "u8);
            o.Write(Members[i].RawValue);
        }
        o.Write(Members.Count == 0 ? "}\n"u8 : "\n}\n"u8);
        return o.ToArray();
    }

    // Written without reflection, so that an ahead-of-time compiled build writes keys too.
    private static byte[] Quoted(string key)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer)) json.WriteStringValue(key);
        return buffer.WrittenSpan.ToArray();
    }

    private static byte[] Number(int v) => Encoding.ASCII.GetBytes(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
