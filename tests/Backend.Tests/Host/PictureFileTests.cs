
/*
 * Exercises PictureFile.Write on real folders: numbered names, replacement, a folder that changes
 * during the save, folders that take no files, and a PNG read back through Screenshot. The tests
 * judge a save by the outcome's SavedPath or Problem, by the bytes on disk and by Partials, which
 * must find nothing left over. Each case works in its own temporary folder, which Dispose deletes
 * with its contents.
 */
namespace WordSearch.Backend.Tests;

/// <summary>A picture file is placed whole or not at all, never over another when names must be its own, whatever happens to its folder.</summary>
public sealed class PictureFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("wordsearch-picture-file-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Gives the name for try n, counting from 1: 1 is "shot.png", 2 is "shot-2.png".
    /// </summary>
    private static string Name(int n) => n == 1 ? "shot.png" : $"shot-{n}.png";

    /// <summary>
    /// Searches subfolders too, so a partial file carried away with a moved folder is also found.
    /// </summary>
    private string[] Partials() => Directory.GetFiles(dir, "*partial*", SearchOption.AllDirectories);

    [Fact]
    public void PicturesOfTheSameNameNeverReplaceEachOther()
    {
        for (byte i = 0; i < 12; i++)
        {
            var outcome = PictureFile.Write(dir, Name, replace: false, new[] { i });
            Assert.Null(outcome.Problem);
            Assert.Equal(Path.Combine(dir, Name(i + 1)), outcome.SavedPath);
        }
        // Read back only after all twelve writes, so a later picture that overwrote an earlier one
        // would show as a wrong byte.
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
        // Counts entries of any kind, so a leftover file beside the picture would fail here.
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
        // The "other" folder is created now because Directory.Move needs the target's parent to
        // exist; the target itself must not exist yet. "replaced by a file" also moves the folder
        // to "renamed".
        var moved = Path.Combine(dir, change == "moved into another folder" ? Path.Combine(Directory.CreateDirectory(Path.Combine(dir, "other")).FullName, "p") : "renamed");
        foreach (var replace in new[] { false, true })
        {
            // Write calls beforePlacing in the middle of the save, which lets the test change the
            // folder at that moment, once for each replace mode.
            var outcome = PictureFile.Write(folder, Name, replace, new byte[] { 7 }, beforePlacing: () =>
            {
                if (change == "removed with what is in it") Directory.Delete(folder, recursive: true);
                else Directory.Move(folder, moved);
                // The move has just freed the old path, so a plain file can take the folder's
                // name.
                if (change == "replaced by a file") File.WriteAllText(folder, "not a folder");
            });
            Assert.Empty(Partials());
            if (!saved)
            {
                Assert.Null(outcome.SavedPath);
                Assert.Contains("was removed while the picture was written", outcome.Problem);
                // Puts the folder back for the second replace mode.
                Directory.CreateDirectory(folder);
                continue;
            }
            // The picture is where the folder went, and the line names that place.
            Assert.Null(outcome.Problem);
            Assert.Equal(Path.Combine(moved, "shot.png"), outcome.SavedPath);
            Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(outcome.SavedPath!));
            // Clears the move target, or the next Directory.Move would fail because it exists. A
            // file left at the old path must go as well, since CreateDirectory throws where a file
            // has that name.
            Directory.Delete(moved, recursive: true);
            if (File.Exists(folder)) File.Delete(folder);
            Directory.CreateDirectory(folder);
        }
    }

    public static TheoryData<string, string> Unwritable => new()
    {
        { "/proc", "does not take new files" },
        { "/proc/self/no-such-folder", "does not exist" },
    };

    [SkippableTheory]
    [MemberData(nameof(Unwritable))]
    public void AFolderThatTakesNoFileIsAProblemInPlainWords(string folder, string problem)
    {
        // The /proc paths and the way they refuse files exist only on Linux.
        Skip.IfNot(OperatingSystem.IsLinux());
        var outcome = PictureFile.Write(folder, Name, replace: false, new byte[] { 1 });
        Assert.Null(outcome.SavedPath);
        Assert.Contains(problem, outcome.Problem);
    }

    [Fact]
    public void TheEncodedPictureReadsBackAsItsPixels()
    {
        const int w = 5, h = 3;
        var rgba = new byte[w * h * 4];
        // The three colour channels follow different formulas, so swapped channels or misplaced
        // pixels show up. Pixel 7 is (119, 192, 49), and no value overflows a byte: the largest i
        // is 14, and 14 * 17 is 238.
        for (int i = 0; i < w * h; i++) (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = ((byte)(i * 17), (byte)(255 - i * 9), (byte)(i * i), 255);
        var path = PictureFile.Write(dir, Name, replace: true, PngEncoder.Encode(rgba, w, h)).SavedPath!;
        var shot = Screenshot.Load(path);
        Assert.Equal((w, h), (shot.Width, shot.Height));
        for (int i = 0; i < w * h; i++)
        {
            // Pixels are stored row by row: with w = 5, pixel 7 is at x = 2, y = 1.
            var c = shot.At(i % w, i / w);
            Assert.Equal((rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2]), (c.R, c.G, c.B));
        }
    }
}
