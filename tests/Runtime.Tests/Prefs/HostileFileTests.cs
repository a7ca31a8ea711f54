/*
 * Puts damaged, odd or closed things where the preferences file belongs and checks how
 * PreferenceStore opens and saves. Content that does not parse is moved to a copy and defaults are
 * used, while a value of the wrong type stays in the text until its key is written. A file that
 * cannot be read, or something that is not a file, is left alone and the session runs in memory.
 * The base class PrefsFolder supplies the paths, the logged errors and the folder listings. The
 * permission tests open the store in a separate unprivileged process and check the lines it
 * prints.
 */
using System.Net.Sockets;
using System.Text;

namespace WordSearch.Runtime.Tests;

/// <summary>Whatever stands in the preferences folder, the store opens, says what it found in one line, and loses nothing.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class HostileFileTests : PrefsFolder
{
    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Index counts bytes and bit counts from the lowest. Index 3 and bit 7 turn the first "e" of
    /// levelEn from 0x65 into 0xE5, which starts a longer UTF-8 sequence that the next byte does
    /// not continue.
    /// </summary>
    private static byte[] FlipBit(string s, int index, int bit)
    {
        var b = Utf8(s);
        b[index] ^= (byte)(1 << bit);
        return b;
    }

    /// <summary>
    /// Each case is a name and raw bytes, since some are not valid UTF-8 and could not be given as
    /// strings. Arrays, numbers, strings and null are valid JSON roots but hold no keys, so they
    /// count as damaged too. So does nesting 200 levels deep, although its brackets match.
    /// </summary>
    public static TheoryData<string, byte[]> Unparsable => new()
    {
        { "one flipped bit in a key", FlipBit("{\"levelEn\": 12, \"sound\": 0}", 3, 7) },
        { "invalid UTF-8 in a value", [.. Utf8("{\"a\": \""), 0xC3, 0x28, .. Utf8("\"}")] },
        { "UTF-16 with its mark", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("{\"levelEn\": 12}")] },
        { "NUL bytes", [0, 0, 0, 0] },
        { "binary", [0x7B, 0x00, 0x01, 0xFF, 0xFE, 0x7D] },
        { "empty", [] },
        { "white space only", Utf8(" \n\t ") },
        { "cut in a value", Utf8("{\"levelEn\": 4") },
        { "cut in a key", Utf8("{\"lev") },
        { "text after the object", Utf8("{\"levelEn\": 12} {}") },
        { "comment", Utf8("{\"levelEn\": 12 // progress\n}") },
        { "trailing comma", Utf8("{\"levelEn\": 12,}") },
        { "single quotes", Utf8("{'levelEn': 12}") },
        { "bare key", Utf8("{levelEn: 12}") },
        { "NaN", Utf8("{\"levelEn\": NaN}") },
        { "bad escape", Utf8("{\"level\\xEn\": 12}") },
        { "raw line break in a key", Utf8("{\"level\nEn\": 12}") },
        { "array root", Utf8("[1, 2, 3]") },
        { "number root", Utf8("42") },
        { "string root", Utf8("\"levelEn\"") },
        { "null root", Utf8("null") },
        { "nested too deep", Utf8("{\"a\": " + new string('[', 200) + new string(']', 200) + "}") },
    };

    [Theory]
    [MemberData(nameof(Unparsable))]
    public void UnparsableFileIsKeptAsideWholeAndDefaultsAreUsed(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        var s = PreferenceStore.Open(Folder);
        // Several cases contain a readable levelEn of 12; getting the default 3 shows that nothing
        // is picked out of a damaged file.
        Assert.Equal(3, s.GetInt("levelEn", 3));
        var line = Assert.Single(Errors);
        Assert.Contains(FilePath, line);
        var copy = Assert.Single(DamagedCopies());
        Assert.Contains(copy, line);
        Assert.Equal(content, File.ReadAllBytes(copy));
        // The file is moved and not just copied, which leaves the path free for the next save.
        Assert.False(File.Exists(FilePath), what);
        s.SetInt("sound", 0);
        Assert.True(s.Flush(Patience));
        Assert.True(s.LastWriteSucceeded);
        // A new store reads with default 1, so the 0 can only come from the file written after the
        // damaged one was set aside.
        Assert.Equal(0, PreferenceStore.Open(Folder).GetInt("sound", 1));
    }

    [Fact]
    public void EveryCutOfAFileIsKeptAsideWhole()
    {
        var whole = Utf8("{\"levelEn\": 12, \"music\": 0}");
        // The text is 27 bytes long and ends with its only closing brace, so all 27 cuts, from 0
        // to 26 bytes, are incomplete JSON.
        for (int n = 0; n < whole.Length; n++)
        {
            File.WriteAllBytes(FilePath, whole[..n]);
            Assert.Equal(1, PreferenceStore.Open(Folder).GetInt("music", 1));
            // Each round moves its file away and adds one copy: after the cut of length n there
            // are n + 1.
            Assert.Equal(n + 1, DamagedCopies().Length);
        }
        Assert.Equal(whole.Length, Errors.Count);
        // Copies made in the same second have names of their own: every cut is still there.
        var kept = DamagedCopies().Select(File.ReadAllBytes).Select(b => b.Length).Order();
        // Each length from 0 to 26 appears once, so no copy has replaced another.
        Assert.Equal(Enumerable.Range(0, whole.Length), kept);
    }

    /// <summary>
    /// The limit itself is still accepted and one byte more is not.
    /// </summary>
    [Theory]
    [InlineData(PreferenceStore.MaxFileBytes, true)]
    [InlineData(PreferenceStore.MaxFileBytes + 1, false)]
    [InlineData(20 * PreferenceStore.MaxFileBytes, false)]
    public void OnlyAFileOfSaneSizeIsRead(int size, bool read)
    {
        // The content is valid JSON at each size, so the size alone decides whether it is read.
        var content = Utf8(PadTo("{\"levelEn\": 4, \"pad\": \"", "\"}", size));
        File.WriteAllBytes(FilePath, content);
        var s = PreferenceStore.Open(Folder);
        Assert.Equal(read ? 4 : 0, s.GetInt("levelEn", 0));
        if (read)
        {
            // The padding is a string, so it is reported even when the file is read. As the only
            // error, it also shows that the size was not complained about.
            Assert.Contains("\"pad\" does not hold a whole number", Assert.Single(Errors));
            return;
        }
        Assert.Contains("is damaged (it is larger than 1 MB)", Assert.Single(Errors));
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(DamagedCopies())));
    }

    /// <summary>
    /// Raw JSON values that do not count as a whole number of int size. 42.0, 4.2e1 and 1e2 are
    /// refused for their notation although they equal whole numbers; 2147483648 and -2147483649
    /// each lie one beyond the int range.
    /// </summary>
    public static TheoryData<string> OddValues => new()
    {
        "42.0", "4.2e1", "1e2", "\"42\"", "null", "true", "false", "[42]", "{\"v\": 42}", "[]",
        "2147483648", "-2147483649", "1e999", "-0.0", "\"\\ud800\"", "{\"deep\": [[[1, {\"x\": null}]]]}",
    };

    [Theory]
    [MemberData(nameof(OddValues))]
    public void ValueOfAnotherTypeReadsAsDefaultAndStaysUntilTheGameWritesIt(string raw)
    {
        // The uneven spacing inside unknownKey is deliberate: it shows later whether a save keeps
        // the old text as it was or writes it anew.
        File.WriteAllText(FilePath, $"{{\"levelEn\": {raw}, \"unknownKey\": {{\"any\" : [1,2 ]}}, \"language\": 9}}");
        var s = PreferenceStore.Open(Folder);
        Assert.Equal(0, s.GetInt("levelEn", 0));
        Assert.Equal(9, s.GetInt("language", 0));
        var line = Assert.Single(Errors);
        Assert.Contains("\"levelEn\"", line);
        // Saving a different key rewrites the file, and the odd value must come through that
        // unchanged.
        s.SetInt("sound", 0);
        Assert.True(s.Flush(Patience));
        var text = File.ReadAllText(FilePath);
        Assert.Contains($"\"levelEn\": {raw}", text);
        Assert.Contains("\"unknownKey\": {\"any\" : [1,2 ]}", text);
        Assert.Contains("\"language\": 9", text);
        s.SetInt("levelEn", 5);
        Assert.True(s.Flush(Patience));
        text = File.ReadAllText(FilePath);
        // Once the game writes the key, the old value must be gone; the new entry is taken out so
        // that the search covers the rest of the text.
        Assert.DoesNotContain(raw, text.Replace("\"levelEn\": 5", ""));
        Assert.Contains("\"unknownKey\": {\"any\" : [1,2 ]}", text);
        var again = PreferenceStore.Open(Folder);
        Assert.Equal(5, again.GetInt("levelEn", 0));
        Assert.Equal(0, again.GetInt("sound", 1));
        Assert.Empty(DamagedCopies());
    }

    public static TheoryData<string, byte[], int> Readable => new()
    {
        { "a key that is no text", Utf8("{\"level\\ud800En\": 7, \"levelEn\": 4}"), 4 },
        { "a key with escapes", Utf8("{\"level\\u0045n\": 4}"), 4 },
        { "a key given twice", Utf8("{\"levelEn\": 3, \"levelEn\": 4}"), 4 },
        { "UTF-8 mark", [0xEF, 0xBB, 0xBF, .. Utf8("{\"levelEn\": 4}")], 4 },
        { "no white space", Utf8("{\"levelEn\":4}"), 4 },
        { "non-ASCII keys", Utf8("{\"niveau-é\": 1, \"уровень\": 2, \"levelEn\": 4}"), 4 },
    };

    /// <summary>
    /// Fills with "x" up to the given length in characters, which equals bytes as the texts are
    /// ASCII. The head used above has 23 characters and the tail 2, so a length of 1000 gets 975. A
    /// length shorter than head and tail together throws.
    /// </summary>
    private static string PadTo(string head, string tail, int length) => head + new string('x', length - head.Length - tail.Length) + tail;

    [Theory]
    [MemberData(nameof(Readable))]
    public void OddButValidFileIsReadAndItsOtherKeysKept(string what, byte[] content, int level)
    {
        File.WriteAllBytes(FilePath, content);
        var s = PreferenceStore.Open(Folder);
        Assert.Equal(level, s.GetInt("levelEn", 0));
        Assert.Empty(Errors);
        // Writing another key forces a save, so reopening shows whether the first value survives
        // the rewrite.
        s.SetInt("music", 0);
        Assert.True(s.Flush(Patience));
        var again = PreferenceStore.Open(Folder);
        Assert.Equal((level, 0), (again.GetInt("levelEn", 0), again.GetInt("music", 1)));
        Assert.Empty(DamagedCopies());
        // The key cannot be asked for as text, so the file itself is searched, with the escape
        // still as it was written.
        if (what == "a key that is no text") Assert.Contains("\"level\\ud800En\": 7", File.ReadAllText(FilePath));
    }

    public enum Node { NamedPipe, Folder, LinkToDevZero, LinkToDevNull, Socket, LinkLoop }

    [Theory]
    [InlineData(Node.NamedPipe, "a named pipe")]
    [InlineData(Node.Folder, "a folder")]
    [InlineData(Node.LinkToDevZero, "a character device")]
    [InlineData(Node.LinkToDevNull, "a character device")]
    [InlineData(Node.Socket, "socket")]
    [InlineData(Node.LinkLoop, "a loop of symbolic links")]
    public async Task SomethingOtherThanAFileIsLeftAloneAndTheSessionRunsInMemory(Node node, string named)
    {
        // Made for every case but bound in one; it stays open until the test ends, so the socket
        // is live while the store looks at it.
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        switch (node)
        {
            case Node.NamedPipe: MakeFifo(FilePath); break;
            case Node.Folder: Directory.CreateDirectory(FilePath); break;
            case Node.LinkToDevZero: File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case Node.LinkToDevNull: File.CreateSymbolicLink(FilePath, "/dev/null"); break;
            case Node.Socket: socket.Bind(new UnixDomainSocketEndPoint(FilePath)); break;
            // The link points to itself, so following it never reaches a file.
            case Node.LinkLoop: File.CreateSymbolicLink(FilePath, FilePath); break;
        }
        // Taken before opening and compared at the end, to show that nothing was added, moved or
        // removed.
        var before = Entries();
        // Opening a pipe without a writer can block and /dev/zero has no end, so the store is
        // opened on another thread and given 20 seconds.
        var open = Task.Run(() => PreferenceStore.Open(Folder));
        if (await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))) != open)
        {
            // Opening the write end lets a reader stuck on the pipe go on, so the blocked thread
            // does not outlive the failed test.
            if (node == Node.NamedPipe) using (File.OpenWrite(FilePath)) { }
            Assert.Fail("opening the store did not return");
        }
        var s = await open;
        Assert.True(s.KeptInMemory);
        var line = Assert.Single(Errors);
        Assert.Contains(FilePath, line);
        Assert.Contains(named, line);
        Assert.Contains("for this session only", line);
        s.SetInt("levelEn", 8);
        s.SetInt("sound", 0);
        // Both values are read back although nothing can be saved: they live in the store's
        // memory.
        Assert.Equal((8, 0), (s.GetInt("levelEn", 0), s.GetInt("sound", 1)));
        Assert.False(s.LastWriteSucceeded);
        // Still the one error from opening; setting values in memory adds no more.
        Assert.Single(Errors);
        Assert.Equal(before, Entries());
        if (node == Node.Folder) Assert.True(Directory.Exists(FilePath));
        // The link must still be there with its old target, so it was neither replaced by a file
        // nor removed.
        if (node is Node.LinkToDevZero) Assert.Equal("/dev/zero", File.ResolveLinkTarget(FilePath, false)!.FullName);
    }

    [Fact]
    public void ReplacedFileKeepsItsPermissions()
    {
        File.WriteAllText(FilePath, "{\"levelEn\": 9}");
        // Owner-only rights are narrower than a new file usually gets, so a save that replaced the
        // file without carrying them over would show.
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // The store is disposed before the rights are read, so its writing is over by then.
        using (var s = PreferenceStore.Open(Folder))
        {
            s.SetInt("sound", 0);
            Assert.True(s.Flush(Patience));
        }
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        Assert.Equal(9, PreferenceStore.Open(Folder).GetInt("levelEn", 0));
    }

    [Fact]
    public void FileThatCannotBeReadIsNeverReplaced()
    {
        File.WriteAllText(FilePath, "{\"levelEn\": 9}");
        var bytes = File.ReadAllBytes(FilePath);
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // Under root the child process is another user, whom the owner-only rights already shut
        // out. Otherwise it shares this test's user, so the file must lose all its rights.
        if (!PrefsProcess.RunningAsRoot) File.SetUnixFileMode(FilePath, UnixFileMode.None);
        // The other user may write in the folder: only the file itself is closed to it.
        File.SetUnixFileMode(Folder, (UnixFileMode)0b111_111_111);
        // The bits are read, write and execute for owner, group and others: 0b111_101_101 is mode
        // 755, which lets the other user pass through Root to the folder without writing in it.
        File.SetUnixFileMode(Root, (UnixFileMode)0b111_101_101);
        var (code, lines) = PrefsProcess.Run(unprivileged: true, "open", Folder);
        Assert.True(code == 0, string.Join('\n', lines));
        // The session is in memory because the store does not know what the file holds, and saving
        // over it could lose that. The sound value is still served from memory.
        Assert.Equal("written=False inMemory=True sound=0", Assert.Single(lines, l => l.StartsWith("written=", StringComparison.Ordinal)));
        var line = Assert.Single(lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains($"'{FilePath}' cannot be read (permission denied)", line);
        // The file is alone in the folder: no copy was set aside and nothing else was written.
        Assert.Equal([PreferenceStore.FileName], Entries());
        Assert.Equal(bytes, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void FolderThatCannotBeWrittenKeepsTheSessionInMemoryAndTheFileAsItWas()
    {
        File.WriteAllText(FilePath, "{\"levelEn\": 9}");
        File.SetUnixFileMode(Folder, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(Root, (UnixFileMode)0b111_101_101);
        // Without root the child has the owner's rights, so write permission is taken from the
        // owner as well (mode 555).
        if (!PrefsProcess.RunningAsRoot) File.SetUnixFileMode(Folder, (UnixFileMode)0b101_101_101);
        var (code, lines) = PrefsProcess.Run(unprivileged: true, "open", Folder);
        Assert.True(code == 0, string.Join('\n', lines));
        Assert.Contains("levelEn=9", lines);
        // Here the file could be read, so the store is not memory-only: levelEn comes from the
        // file, the save fails, and it stays pending for another try.
        Assert.Equal("written=False inMemory=False sound=0", Assert.Single(lines, l => l.StartsWith("written=", StringComparison.Ordinal)));
        var line = Assert.Single(lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains($"the folder '{Folder}' cannot be written (permission denied); saving is retried", line);
        // The failed save leaves no partly written file beside the old one.
        Assert.Equal([PreferenceStore.FileName], Entries());
        Assert.Equal("{\"levelEn\": 9}", File.ReadAllText(FilePath));
    }

    [Fact]
    public void DamagedFileInAFolderThatCannotBeWrittenIsLeftInPlace()
    {
        // The closing brace is missing, so the content is damaged and would normally be moved to a
        // copy.
        File.WriteAllText(FilePath, "{\"levelEn\": 9");
        File.SetUnixFileMode(Folder, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(Root, (UnixFileMode)0b111_101_101);
        if (!PrefsProcess.RunningAsRoot) File.SetUnixFileMode(Folder, (UnixFileMode)0b101_101_101);
        var (code, lines) = PrefsProcess.Run(unprivileged: true, "open", Folder);
        Assert.True(code == 0, string.Join('\n', lines));
        // Moving the file needs write permission on the folder. As it cannot be set aside, the
        // store keeps to memory, unlike with the intact file in such a folder, so that no later
        // save replaces the damaged content.
        Assert.Equal("written=False inMemory=True sound=0", Assert.Single(lines, l => l.StartsWith("written=", StringComparison.Ordinal)));
        var line = Assert.Single(lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains("is damaged (it is not valid JSON", line);
        Assert.Contains("cannot be set aside (permission denied)", line);
        Assert.Equal("{\"levelEn\": 9", File.ReadAllText(FilePath));
    }
}
