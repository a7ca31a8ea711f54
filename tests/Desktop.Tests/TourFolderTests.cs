/*
 * Compares the whole message of ScreenshotTour.FolderProblem with a table of folders, where null
 * means usable. The static table cannot know the temporary folder of each run, so its rows hold
 * "{dir}", which the test replaces in both the input and the expected text. Before the call it
 * makes the plain file and the broken link that the rows name.
 */
namespace WordSearch.Desktop.Tests;

/// <summary>A folder the screenshot tour cannot save into is named with its reason in our own words, never the runtime's.</summary>
public sealed class TourFolderTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("wordsearch-tour-folder-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>The folder ({dir}: the test's own) and what is said of it (null: usable).</summary>
    public static TheoryData<string, string?> Folders => new()
    {
        { "{dir}/new/pictures", null },
        { "/proc/wordsearch-tour", "pictures cannot be saved to '/proc/wordsearch-tour' (the folder '/proc/wordsearch-tour' cannot be made in '/proc')" },
        { "/proc/self/tour", "pictures cannot be saved to '/proc/self/tour' (the folder '/proc/self/tour' cannot be made in '/proc/self')" },
        { "{dir}/plain", "'{dir}/plain' is a file, not a folder" },
        { "{dir}/plain/tour", "pictures cannot be saved to '{dir}/plain/tour' (the folder '{dir}/plain/tour' cannot be made: '{dir}/plain' is a file, not a folder)" },
        { "{dir}/dangling", "pictures cannot be saved to '{dir}/dangling' ('{dir}/dangling' is a link to '{dir}/nowhere', which does not exist)" },
        { "{dir}/dangling/tour", "pictures cannot be saved to '{dir}/dangling/tour' (the folder '{dir}/dangling/tour' cannot be made: '{dir}/dangling' is a link to '{dir}/nowhere', which does not exist)" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void AFolderThatCannotTakePicturesIsNamedInPlainWords(string folder, string? said)
    {
        if (!OperatingSystem.IsLinux()) Assert.Fail("the folders of this table are Linux's");
        File.WriteAllText(Path.Combine(dir, "plain"), "kept");
        // The target is never made, so the link dangles; the file and link are there for every
        // row, used or not.
        File.CreateSymbolicLink(Path.Combine(dir, "dangling"), Path.Combine(dir, "nowhere"));
        Assert.Equal(said?.Replace("{dir}", dir), ScreenshotTour.FolderProblem(folder.Replace("{dir}", dir)));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(dir, "plain")));
        // Asking about a folder must neither alter the plain file nor create the link's target, as
        // making a folder through the link could.
        Assert.False(Path.Exists(Path.Combine(dir, "nowhere")));
    }
}
