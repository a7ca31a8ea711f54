namespace WordSearch.Runtime;

/// <summary>
/// Reads the bytes of a font file, refusing anything that is not a regular file of a sane size: a folder,
/// a pipe (opening one would wait for a writer for ever), a device such as /dev/zero (reading one never
/// ends), an empty or an oversized file. Each refusal comes with a reason in plain words.
/// </summary>
public static class FontFile
{
    /// <summary>The largest font file read; the biggest common fonts with every script are about 20 MB.</summary>
    public const int MaxBytes = 32 << 20;

    public static byte[]? Read(string path, out string why)
    {
        var read = SafeFile.Read(path, MaxBytes);
        why = read.Outcome switch
        {
            FileOutcome.Read when read.Bytes!.Length == 0 => "it is empty",
            FileOutcome.Read => "",
            FileOutcome.Missing => IsDanglingLink(path) ? "it is a link to a file that does not exist" : "there is no such file",
            FileOutcome.TooLarge => read.Stamp.Size > MaxBytes
                ? $"it is {read.Stamp.Size >> 20} MB, more than a font file can be ({MaxBytes >> 20} MB)"
                : $"it is more than a font file can be ({MaxBytes >> 20} MB)",
            FileOutcome.NotRegular when read.Reason.Contains("folder", StringComparison.Ordinal) => "it is a folder, not a font file",
            FileOutcome.NotRegular when read.Reason.EndsWith("device", StringComparison.Ordinal) => "it is a device, not a regular file",
            FileOutcome.NotRegular => "it is not a regular file (it is a pipe, socket or terminal)",
            _ when read.Reason == "permission denied" => "the game is not allowed to read it",
            _ => $"it cannot be read ({read.Reason})",
        };
        return why.Length == 0 ? read.Bytes : null;
    }

    private static bool IsDanglingLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
