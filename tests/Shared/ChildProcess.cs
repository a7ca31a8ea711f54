using System.Diagnostics;

namespace WordSearch.Tests;

/// <summary>A child process whose standard output and error are collected line by line as they come.</summary>
internal class ChildProcess : IDisposable
{
    /// <summary>The most any wait lasts: generous, so that only a stuck process reaches it.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly List<string> lines = new();

    /// <summary>Starts the process, its output redirected.</summary>
    protected ChildProcess(ProcessStartInfo info)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    private void Add(string? line)
    {
        if (line == null) return;
        lock (lines) lines.Add(line);
    }

    public string[] Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public string Output => string.Join('\n', Lines);

    public bool HasExited => process.HasExited;

    public int Id => process.Id;

    public int ExitCode => process.ExitCode;

    /// <summary>Waits for a line of output (or the end of the process, or the limit); returns whether one came.</summary>
    public bool WaitForLine(Func<string, bool> match) => WaitFor(() => Lines.Any(match));

    /// <summary>Waits until the condition holds, the process ends, or the limit passes; returns whether it holds.</summary>
    public bool WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            if (process.HasExited)
            {
                process.WaitForExit(); // the last lines
                return condition();
            }
            Thread.Sleep(5);
        }
        return condition();
    }

    /// <summary>Waits for the end of the process and its last lines; returns whether it ended within the limit.</summary>
    public bool Ended()
    {
        if (!process.WaitForExit(Patience)) return false;
        process.WaitForExit();
        return true;
    }

    /// <summary>Ends the process and its children at once, as SIGKILL does: no handler, no flush.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        try
        {
            if (!process.HasExited) Kill();
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
