/*
 * Saves pictures into temporary folders and checks what is left on disk, what PictureFile.Write
 * reports, and which folder PicturesFolder.Find picks. Write first fills a hidden partial file and
 * then renames it into place; the tests use its beforePlacing callback to move, delete or give up
 * things between those two steps. An outcome carries either a SavedPath or a Problem, and most
 * tests check both that and the files themselves. PictureFile.Abandon changes state that outlasts
 * a call, so the test that uses it must end with Resume.
 */
using WordSearch.Backend;

namespace WordSearch.Desktop.Tests;

/// <summary>A picture file is placed whole or not at all, never over another when names must be its own, whatever happens to its folder.</summary>
public sealed class PictureFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("wordsearch-picture-file-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Gives the n-th name to try, counted from 1: shot.png, then shot-2.png, shot-3.png and so on.
    /// </summary>
    private static string Name(int n) => n == 1 ? "shot.png" : $"shot-{n}.png";

    /// <summary>
    /// Searches subfolders too, so a partial file that travelled with a moved folder is still
    /// found. This overload also returns hidden files.
    /// </summary>
    private string[] Partials() => Directory.GetFiles(dir, "*partial*", SearchOption.AllDirectories);

    [Fact]
    public void PicturesOfTheSameNameNeverReplaceEachOther()
    {
        for (byte i = 0; i < 12; i++)
        {
            // Each picture is one byte holding its own number, so the second loop would notice a
            // file that a later save had overwritten. The first goes to shot.png and the twelfth
            // to shot-12.png.
            var outcome = PictureFile.Write(dir, Name, replace: false, new[] { i });
            Assert.Null(outcome.Problem);
            Assert.Equal(Path.Combine(dir, Name(i + 1)), outcome.SavedPath);
        }
        for (byte i = 0; i < 12; i++) Assert.Equal(new[] { i }, File.ReadAllBytes(Path.Combine(dir, Name(i + 1))));
        Assert.Empty(Partials());
    }

    [Fact]
    public void ANamedPictureReplacesTheOlderOne()
    {
        PictureFile.Write(dir, Name, replace: true, new byte[] { 1 });
        var outcome = PictureFile.Write(dir, Name, replace: true, new byte[] { 2 });
        Assert.Equal(Path.Combine(dir, "shot.png"), outcome.SavedPath);
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(Path.Combine(dir, "shot.png")));
        // One entry in the folder means that the second save made neither shot-2.png nor a
        // leftover.
        Assert.Single(Directory.GetFileSystemEntries(dir));
    }

    /// <summary>What happens to the folder between the bytes reaching the disk and the rename, and whether a picture is then saved.</summary>
    public static TheoryData<string, bool> FolderChanges => new()
    {
        { "renamed", true },
        { "moved into another folder", true },
        { "removed with what is in it", false },
        { "replaced by a file", true },
    };

    [Theory]
    [MemberData(nameof(FolderChanges))]
    public void WhateverHappensToTheFolderMidSaveNoPartialFileStays(string change, bool saved)
    {
        var folder = Directory.CreateDirectory(Path.Combine(dir, "pictures")).FullName;
        // Where the folder ends up: other/p for the move into another folder, otherwise renamed
        // beside the old place. The removal case does not use it.
        var moved = Path.Combine(dir, change == "moved into another folder" ? Path.Combine(Directory.CreateDirectory(Path.Combine(dir, "other")).FullName, "p") : "renamed");
        // Both ways of placing are tried in the same folder, so each pass has to restore the
        // starting state for the next.
        foreach (var replace in new[] { false, true })
        {
            // The callback runs once the bytes are written and before the rename, when the path
            // given to Write may stop leading to the folder.
            var outcome = PictureFile.Write(folder, Name, replace, new byte[] { 7 }, beforePlacing: () =>
            {
                if (change == "removed with what is in it") Directory.Delete(folder, recursive: true);
                else Directory.Move(folder, moved);
                // With a plain file at the old path, placing the picture by that path would fail;
                // it has to follow the folder itself.
                if (change == "replaced by a file") File.WriteAllText(folder, "not a folder");
            });
            Assert.Empty(Partials());
            if (!saved)
            {
                Assert.Null(outcome.SavedPath);
                Assert.Contains("was removed while the picture was written", outcome.Problem);
                // The folder is gone, so it is made again for the pass with replace set.
                Directory.CreateDirectory(folder);
                continue;
            }
            // The picture is where the folder went, and the line names that place.
            Assert.Null(outcome.Problem);
            Assert.Equal(Path.Combine(moved, "shot.png"), outcome.SavedPath);
            Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(outcome.SavedPath!));
            // Directory.Move refuses a destination that exists, so the moved folder has to go
            // before the next pass. The plain file must go too, or the folder could not be made
            // again at its path.
            Directory.Delete(moved, recursive: true);
            if (File.Exists(folder)) File.Delete(folder);
            Directory.CreateDirectory(folder);
        }
    }

    /// <summary>
    /// The first folder exists but refuses new files, the second does not exist; each needs its own
    /// wording.
    /// </summary>
    public static TheoryData<string, string> Unwritable => new()
    {
        { "/proc", "does not take new files" },
        { "/proc/self/no-such-folder", "does not exist" },
    };

    [SkippableTheory]
    [MemberData(nameof(Unwritable))]
    public void AFolderThatTakesNoFileIsAProblemInPlainWords(string folder, string problem)
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        var outcome = PictureFile.Write(folder, Name, replace: false, new byte[] { 1 });
        Assert.Null(outcome.SavedPath);
        Assert.Contains(problem, outcome.Problem);
    }

    /// <summary>Hidden files in the folder before a save (of an ended process, this one, or init), and whether the save leaves each.</summary>
    public static TheoryData<string, bool> Leftovers => new()
    {
        { ".wordsearch-{dead}-0123456789abcdef0123456789abcdef.partial", false },
        { ".wordsearch-{self}-0123456789abcdef0123456789abcdef.partial", true },
        { ".wordsearch-{live}-0123456789abcdef0123456789abcdef.partial", true },
        { ".wordsearch-0123456789abcdef0123456789abcdef.partial, an hour old", false },
        { ".wordsearch-0123456789abcdef0123456789abcdef.partial, new", true },
        { ".wordsearch-x-y.partial", true },
        { "holiday.partial", true },
    };

    [SkippableTheory]
    [MemberData(nameof(Leftovers))]
    public void AHiddenFileThatAnEndedGameLeftIsRemovedAtTheNextSave(string leftover, bool kept)
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        // Supplies the id of a process that has ended: the program exits at once, and waiting for
        // it makes sure that it is gone before its id is used.
        using var ended = System.Diagnostics.Process.Start("true")!;
        ended.WaitForExit();
        // The name is what stands before the comma; the rest only describes the file's age.
        // Process 1 is init, which runs as long as the system does.
        var name = leftover.Split(", ")[0].Replace("{dead}", $"{ended.Id}").Replace("{self}", $"{Environment.ProcessId}")
            .Replace("{live}", "1");
        var folder = Directory.CreateDirectory(Path.Combine(dir, Guid.NewGuid().ToString("N"))).FullName;
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, new byte[500]);
        // Age decides for names without a process id: an hour old is removed, new is kept. A file
        // that names an ended process goes even when it is new.
        if (leftover.EndsWith("an hour old", StringComparison.Ordinal)) File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-1));
        // The save itself does the clearing, and it must succeed whatever it finds in the folder.
        Assert.Null(PictureFile.Write(folder, Name, replace: false, new byte[] { 1 }).Problem);
        Assert.Equal(kept, File.Exists(path));
    }

    [Fact]
    public void APictureGivenUpAtQuitLeavesNoHiddenFileAndIsNotPlaced()
    {
        try
        {
            var outcome = PictureFile.Write(dir, Name, replace: false, new byte[] { 1 }, beforePlacing: () =>
            {
                // The one partial file shows that the save is under way; Abandon has to remove it
                // before it returns, without waiting for Write to finish.
                Assert.Single(Partials());
                PictureFile.Abandon();
                Assert.Empty(Partials());
            });
            Assert.Null(outcome.SavedPath);
            Assert.Contains("the game closed", outcome.Problem);
            // Giving up lasts: a save begun afterwards is refused with the same reason.
            Assert.Contains("the game closed", PictureFile.Write(dir, Name, replace: false, new byte[] { 1 }).Problem);
            Assert.Empty(Directory.GetFileSystemEntries(dir));
        }
        finally
        {
            // The state is static, so without this the saves of later tests in the process would
            // be refused as well, even after a failed assert.
            PictureFile.Resume();
        }
    }

    /// <summary>
    /// What stands as user-dirs.dirs ({home}: the test's home folder, which holds Pictures, Bilder and "My "Pics""),
    /// the folder F12 then saves to, and what the line about the file says (null: no line).
    /// </summary>
    public static TheoryData<string, string, string?> UserDirs => new()
    {
        { "none", "{home}/Pictures", null },
        { "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "{home}/Bilder", null },
        { "XDG_PICTURES_DIR=$HOME/Bilder", "{home}/Bilder", null },
        { "  XDG_PICTURES_DIR = \"{home}/Bilder\" # mine", "{home}/Bilder", null },
        { "XDG_PICTURES_DIR=\"$HOME/My \\\"Pics\\\"\"", "{home}/My \"Pics\"", null },
        { "XDG_PICTURES_DIR=\"$HOME/Bilder\"\nXDG_PICTURES_DIR=\"$HOME/Pictures\"", "{home}/Pictures", null },
        { "# XDG_PICTURES_DIR=\"$HOME/Bilder\"\nXDG_PICTURES_DIRS=\"$HOME/Bilder\"\nXDG_MUSIC_DIR=\"$HOME/Bilder\"", "{home}/Pictures", null },
        { "XDG_PICTURES_DIR=\"Bilder\"", "{home}/Pictures", "gives XDG_PICTURES_DIR as 'Bilder', which is neither absolute nor under $HOME" },
        { "XDG_PICTURES_DIR=\"$HOME/Gone\"", "{home}/Pictures", "names '{home}/Gone' as the pictures folder, which does not exist" },
        { "link to /dev/zero", "{home}/Pictures", "is a character device" },
        { "fifo", "{home}/Pictures", "is a named pipe" },
        { "folder", "{home}/Pictures", "is a folder" },
        { "large file", "{home}/Pictures", "is larger than 64 KB" },
        { "none, and no Pictures folder", "{temp}", null },
    };

    [SkippableTheory]
    [MemberData(nameof(UserDirs))]
    public void ThePicturesFolderIsReadFromASmallRegularUserDirsFile(string made, string folder, string? problem)
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        var home = Directory.CreateDirectory(Path.Combine(dir, "home")).FullName;
        // The quotes in the last name make the file's escaped form, \", necessary to reach that
        // folder.
        foreach (var sub in new[] { "Pictures", "Bilder", "My \"Pics\"" }) Directory.CreateDirectory(Path.Combine(home, sub));
        var config = Directory.CreateDirectory(Path.Combine(home, "cfg")).FullName;
        var file = Path.Combine(config, "user-dirs.dirs");
        switch (made)
        {
            case "link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "fifo": LocalTimeTests.Fifo(file); break;
            case "folder": Directory.CreateDirectory(file); break;
            // The valid entry stands first and 70 KB of comment follow, over the 64 KB limit. The
            // expected folder is still Pictures, so an oversized file must not be used even for
            // its readable start.
            case "large file": File.WriteAllText(file, "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n" + new string('#', 70 * 1024)); break;
            case "none, and no Pictures folder": Directory.Delete(Path.Combine(home, "Pictures")); break;
            case "none": break;
            // Any other case is the text of the file itself, with {home} filled in; $HOME stays as
            // written for the reader under test to resolve.
            default: File.WriteAllText(file, made.Replace("{home}", home)); break;
        }
        // Points the search at the test's folders, so the settings of the user running the tests
        // have no effect.
        string? Environment(string name) => name switch
        {
            "HOME" => home,
            "XDG_CONFIG_HOME" => config,
            _ => null,
        };
        var found = PicturesFolder.Find(Environment);
        // Without an entry or a Pictures folder, the temporary folder is the last resort.
        Assert.Equal(folder.Replace("{home}", home).Replace("{temp}", Path.GetTempPath()), found.Folder);
        // The whole message is compared, including the quoted path of the file.
        if (problem == null) Assert.Null(found.Problem);
        else Assert.Equal($"'{file}' {problem.Replace("{home}", home)}", found.Problem);
    }

    [SkippableFact]
    public void ARelativeConfigFolderIsIgnoredForTheOneUnderHome()
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        var home = Directory.CreateDirectory(Path.Combine(dir, "home")).FullName;
        Directory.CreateDirectory(Path.Combine(home, "Bilder"));
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(home, ".config")).FullName, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        // The relative cfg is passed over without a message, and the file under .config in the
        // home folder is read instead.
        var found = PicturesFolder.Find(name => name switch { "HOME" => home, "XDG_CONFIG_HOME" => "cfg", _ => null });
        Assert.Equal((Path.Combine(home, "Bilder"), (string?)null), found);
    }

    [Fact]
    public void TheEncodedPictureReadsBackAsItsPixels()
    {
        // Unequal sides, so that a swap of width and height would show.
        const int w = 5, h = 3;
        var rgba = new byte[w * h * 4];
        // The three colours follow different formulas and all fit in a byte: the last pixel, 14,
        // is (238, 129, 196). A swapped channel or a shifted row would therefore give wrong
        // values.
        for (int i = 0; i < w * h; i++) (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = ((byte)(i * 17), (byte)(255 - i * 9), (byte)(i * i), 255);
        var path = PictureFile.Write(dir, Name, replace: true, PngEncoder.Encode(rgba, w, h)).SavedPath!;
        var shot = Screenshot.Load(path);
        Assert.Equal((w, h), (shot.Width, shot.Height));
        for (int i = 0; i < w * h; i++)
        {
            // Pixels run row by row from the top left: number 7 is column 2 of row 1.
            var c = shot.At(i % w, i / w);
            Assert.Equal((rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2]), (c.R, c.G, c.B));
        }
    }
}
