using System.Globalization;
using System.Text;

namespace WordSearch.Runtime;

public enum LogLevel { Info, Error }

/// <summary>
/// Diagnostic log: lines go to standard error and to any attached listeners. A line is one line of
/// plain text: control characters in it (from arguments, paths, file contents) are written as visible
/// escapes, so that none can move the terminal's cursor, set its title or forge another line.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static readonly List<Action<LogLevel, string>> listeners = new();

    /// <summary>Whether lines are also written to standard error (tests may turn this off).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        message = Escape(message);
        Action<LogLevel, string>[] snapshot;
        lock (gate)
        {
            if (held != null)
            {
                held.Add((level, message));
                return;
            }
            WriteLine(level, message);
            snapshot = listeners.ToArray();
        }
        foreach (var l in snapshot) l(level, message);
    }

    private static void WriteLine(LogLevel level, string message)
    {
        if (WriteToConsole) Console.Error.WriteLine(level == LogLevel.Error ? "[error] " + message : "[info] " + message);
    }

    private static List<(LogLevel Level, string Message)>? held;

    /// <summary>
    /// Holds the lines written from now on, from any thread, until the hold ends: then they are written in order,
    /// unless <see cref="Held.Drop"/> came first (a start that ends for another reason says only that).
    /// </summary>
    public static Held Hold()
    {
        lock (gate) held ??= new();
        return new Held();
    }

    public sealed class Held : IDisposable
    {
        private bool dropped;

        /// <summary>Throws the held lines away.</summary>
        public void Drop()
        {
            dropped = true;
            Release();
        }

        public void Dispose() => Release();

        private void Release()
        {
            List<(LogLevel Level, string Message)>? lines;
            Action<LogLevel, string>[] snapshot;
            lock (gate)
            {
                lines = held;
                held = null;
                if (lines == null || dropped) return;
                foreach (var (level, message) in lines) WriteLine(level, message);
                snapshot = listeners.ToArray();
            }
            foreach (var (level, message) in lines)
                foreach (var l in snapshot) l(level, message);
        }
    }

    /// <summary>The text with every C0 and C1 control character (and DEL) written as an escape: \n, \r, \t, \e, \x07, \u009b.</summary>
    public static string Escape(string text)
    {
        int first = 0;
        while (first < text.Length && !char.IsControl(text[first])) first++;
        if (first == text.Length) return text;
        var s = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsControl(c))
            {
                s.Append(c);
                continue;
            }
            s.Append(c switch
            {
                '\n' => @"\n",
                '\r' => @"\r",
                '\t' => @"\t",
                '\u001b' => @"\e",
                < '\u0080' => @"\x" + ((int)c).ToString("x2", CultureInfo.InvariantCulture),
                _ => @"\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        return s.ToString();
    }

    /// <summary>Sends every line to a file as well, from now on: see <see cref="LogFile"/>. Lines wait until it is opened.</summary>
    public static LogFile ToFile(long maxBytes = LogFile.DefaultMaxBytes) => new(maxBytes);

    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        lock (gate) listeners.Add(listener);
        return new Subscription(listener);
    }

    private sealed class Subscription(Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (gate) listeners.Remove(listener);
        }
    }
}
