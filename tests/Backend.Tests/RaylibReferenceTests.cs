using System.Xml.Linq;

namespace WordSearch.Backend.Tests;

/// <summary>Raylib is the backend's: no other project names the bindings, and the backend passes on only their native
/// library, so that no project that references it compiles against Raylib's API.</summary>
public sealed class RaylibReferenceTests
{
    private const string Bindings = "Raylib-cs";

    /// <summary>The projects allowed to name the bindings: the backend, and its tests (the atlas's boxes are Raylib's).</summary>
    private static readonly string[] Allowed = ["src/Backend/Backend.csproj", "tests/Backend.Tests/Backend.Tests.csproj"];

    /// <summary>Every project and every MSBuild file they import, as paths from the repository's top, with their references to the bindings.</summary>
    private static List<(string File, XElement Reference)> References()
    {
        var root = Repository.Root();
        var files = Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".csproj", StringComparison.Ordinal) || f.EndsWith(".props", StringComparison.Ordinal) || f.EndsWith(".targets", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.Split('/').Any(part => part is "bin" or "obj" or ".git"))
            .ToList();
        Assert.Contains(Allowed[0], files);
        return files.SelectMany(f => XDocument.Load(Path.Combine(root, f)).Descendants()
                .Where(e => e.Name.LocalName is "PackageReference" or "Reference" or "PackageVersion" or "PackageDownload" &&
                    Names((string?)e.Attribute("Include") ?? (string?)e.Attribute("Update")))
                .Select(e => (f, e)))
            .ToList();
    }

    private static bool Names(string? include) =>
        include != null && include.Split(',')[0].Trim().StartsWith(Bindings, StringComparison.OrdinalIgnoreCase);

    [Fact]
    public void OnlyTheBackendAndItsTestsReferenceTheBindings()
    {
        var outside = References().Where(r => r.Reference.Name.LocalName != "PackageVersion" && !Allowed.Contains(r.File))
            .Select(r => $"{r.File}: {r.Reference}").ToList();
        Assert.True(outside.Count == 0, "Raylib-cs is referenced outside the backend:\n" + string.Join('\n', outside));
    }

    [Fact]
    public void TheBackendKeepsTheBindingsCompileAssetsToItself()
    {
        var backend = Assert.Single(References(), r => r.File == Allowed[0]).Reference;
        var privateAssets = (string?)backend.Attribute("PrivateAssets") ?? (string?)backend.Element(backend.Name.Namespace + "PrivateAssets") ?? "";
        Assert.Contains("compile", privateAssets.Split(';').Select(a => a.Trim().ToLowerInvariant()));
    }
}
