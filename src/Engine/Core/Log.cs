using System.Globalization;

namespace Pendrix.Engine.Core;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3 }

/// <summary>The engine log: lines with a level to the console and, once opened, to a log file.</summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter file;

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether lines go to standard output (errors always go to standard error when on).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Raised for every line that passes the level, on the thread that logged it.</summary>
    public static event Action<LogLevel, string> MessageLogged;

    public static string FilePath { get; private set; }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, EngineObject context = null)
    {
        string where = context is null ? string.Empty : $" (in {context.GetType().Name} on '{SafeName(context)}')";
        Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message}{where}\n{e.StackTrace}");
    }

    static string SafeName(EngineObject context)
    {
        try { return context.Name; } catch { return "?"; }
    }

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        message ??= string.Empty;
        lock (gate)
        {
            if (ToConsole)
            {
                TextWriter writer = level >= LogLevel.Error ? Console.Error : Console.Out;
                writer.WriteLine(level >= LogLevel.Warning ? $"[{level}] {message}" : message);
            }
            if (file != null)
            {
                file.WriteLine(FileLine(level, message));
                file.Flush();
            }
        }
        MessageLogged?.Invoke(level, message);
    }

    static string FileLine(LogLevel level, string message) => $"{DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {level,-7} {message}";

    /// <summary>Forms one file line and throws it away, on a worker: the first line logged on the main thread then finds the date format and the level names ready.</summary>
    public static void PrepareAhead() => _ = FileLine(LogLevel.Info, string.Empty);

    /// <summary>Starts writing to a log file (appending); a file that can't be opened is reported and skipped.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Log file '{path}' couldn't be opened: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
        }
    }
}
