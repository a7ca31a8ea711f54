using System.Text;

namespace WordSearch.Runtime;

/// <summary>
/// The log also written to a file, for a program that has no console. A line goes into a bounded queue at once and a
/// writer thread of its own writes it, so a line logged on the frame loop never waits on the disk; lines logged before
/// <see cref="Open"/> wait in the queue. The file is started afresh when opened and stops at its size limit, with one
/// last line saying so.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>The size at which the file stops.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>Lines waiting for the writer; past this many a line is counted, not kept.</summary>
    public const int QueueLength = 1024;

    /// <summary>How long closing waits for the writer to write what is queued.</summary>
    private static readonly TimeSpan closeWait = TimeSpan.FromSeconds(1);

    private readonly object gate = new();
    private readonly Queue<string> queue = new();
    private readonly long maxBytes;
    private readonly IDisposable subscription;
    private Thread? writer;
    private int dropped;
    private bool closing, stopped;

    internal LogFile(long maxBytes)
    {
        this.maxBytes = maxBytes;
        subscription = Log.Listen(Enqueue);
    }

    /// <summary>The file's path, once opened.</summary>
    public string? Path { get; private set; }

    /// <summary>Starts writing to <paramref name="path"/> (its folder is made if need be), replacing what it held.</summary>
    public void Open(string path)
    {
        lock (gate)
        {
            if (Path != null || closing) return;
            Path = path;
        }
        writer = new Thread(() => Write(path)) { IsBackground = true, Name = "log file" };
        writer.Start();
    }

    private void Enqueue(LogLevel level, string message)
    {
        lock (gate)
        {
            if (stopped || closing) return;
            if (queue.Count >= QueueLength)
            {
                dropped++;
                return;
            }
            queue.Enqueue(level == LogLevel.Error ? "[error] " + message : "[info] " + message);
            Monitor.Pulse(gate);
        }
    }

    private void Write(string path)
    {
        StreamWriter file;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Stop();
            Log.Error($"The log file '{path}' cannot be written ({e.Message}); its lines are not kept.");
            return;
        }
        using (file)
        {
            long written = 0;
            var batch = new List<string>();
            while (true)
            {
                int lost;
                bool last;
                lock (gate)
                {
                    while (queue.Count == 0 && dropped == 0 && !closing) Monitor.Wait(gate);
                    batch.AddRange(queue);
                    queue.Clear();
                    lost = dropped;
                    dropped = 0;
                    last = closing;
                }
                if (lost > 0) batch.Add($"[error] {lost} log line{(lost == 1 ? " was" : "s were")} not written: they came faster than the disk took them.");
                try
                {
                    foreach (var line in batch)
                    {
                        long size = Encoding.UTF8.GetByteCount(line) + 1;
                        if (written + size > maxBytes - 200)
                        {
                            file.WriteLine($"[info] The log stops here: it reached its limit of {maxBytes / 1024} KB, and later lines are not written.");
                            Stop();
                            return;
                        }
                        file.WriteLine(line);
                        written += size;
                    }
                    file.Flush();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Stop();
                    Log.Error($"The log file '{path}' cannot be written ({e.Message}); later lines are not kept.");
                    return;
                }
                batch.Clear();
                if (last) return;
            }
        }
    }

    private void Stop()
    {
        lock (gate)
        {
            stopped = true;
            queue.Clear();
        }
    }

    /// <summary>Writes what is queued, waiting for the disk a bounded time, and closes the file.</summary>
    public void Dispose()
    {
        subscription.Dispose();
        lock (gate)
        {
            closing = true;
            Monitor.Pulse(gate);
        }
        writer?.Join(closeWait);
    }
}
