using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;
using WordSearch.Game;

namespace WordSearch.Desktop.Tests;

/// <summary>The languages are the game's alone: no name, script or letter list of one is in the runtime or the backend,
/// in their sources or their assemblies' strings.</summary>
public sealed class LanguageKnowledgeTests
{
    /// <summary>Every language's English and own name and the name of its script, as whole words.</summary>
    private static readonly Regex Names = new(
        @"\b(" + string.Join('|', Languages.All.SelectMany(l => new[] { l.Name, l.MenuName, l.Script }).Distinct().Select(Regex.Escape)) + @")\b",
        RegexOptions.CultureInvariant);

    /// <summary>Letters outside ASCII of any language, and runs of the plain alphabet.</summary>
    private static readonly HashSet<char> Letters = Languages.All.SelectMany(l => l.Letters + l.Alphabet).Where(c => c > 0x7F).ToHashSet();

    private static readonly Regex Alphabet = new("ABCDEFG|abcdefg", RegexOptions.CultureInvariant);

    private static string? Problem(string text)
    {
        var name = Names.Match(text);
        if (name.Success) return $"names '{name.Value}'";
        var letter = text.FirstOrDefault(Letters.Contains);
        if (letter != default) return $"has the letter '{letter}'";
        return Alphabet.IsMatch(text) ? "has the alphabet" : null;
    }

    public static TheoryData<string> Folders => new("src/Runtime", "src/Backend");

    [Theory]
    [MemberData(nameof(Folders))]
    public void NoSourceOfTheLowerLayersKnowsALanguage(string folder)
    {
        var root = Path.Combine(Repository.Root(), folder);
        var sources = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(sources);
        var found = sources.Select(f => (File: Path.GetRelativePath(root, f), Problem: Problem(File.ReadAllText(f))))
            .Where(x => x.Problem != null).Select(x => $"{x.File} {x.Problem}").ToList();
        Assert.True(found.Count == 0, string.Join('\n', found));
    }

    public static TheoryData<string> Assemblies => new("WordSearch.Runtime", "WordSearch.Backend");

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void NoStringInTheLowerLayersNamesALanguage(string assembly)
    {
        // The string constants and the literals of the code, as the compiler kept them.
        var a = Assembly.Load(assembly);
        var strings = a.GetTypes().SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!).ToList();
        using (var pe = new PEReader(File.OpenRead(a.Location)))
        {
            var metadata = pe.GetMetadataReader();
            for (var h = MetadataTokens.UserStringHandle(1); !h.IsNil; h = metadata.GetNextHandle(h)) strings.Add(metadata.GetUserString(h));
        }
        Assert.True(strings.Count > 100, $"only {strings.Count} strings read");
        var found = strings.Select(x => (Text: x, Problem: Problem(x))).Where(x => x.Problem != null).Select(x => $"'{x.Text}' {x.Problem}").ToList();
        Assert.True(found.Count == 0, string.Join('\n', found));
    }
}
