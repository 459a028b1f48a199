/*
 * Sends each message that reaches the minimum level to the console, to an optional file and to
 * subscribed listeners. Gate serialises console and file output along with opening, closing and
 * rotating, so the methods that take no lock themselves rely on a caller that holds it. Logging
 * works without OpenFile; lines then go only to the console and the listeners.
 */
using System.Text;

namespace Jollux.Engine;

public enum LogLevel { Debug, Info, Warn, Error }

/// <summary>
/// One sink for the whole process: the console and a size-capped file in the data folder.
/// When the file passes its cap it is renamed to "*.1" and a new one starts, so at most two files exist.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? file;
    static string? filePath;
    static long fileBytes;
    static long maxBytes = 2 * 1024 * 1024;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public static bool Console { get; set; } = true;

    /// <summary>Every line that passes the level filter, for tests and the on-screen console.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static void OpenFile(string path, long capBytes = 2 * 1024 * 1024)
    {
        lock (Gate)
        {
            CloseFileLocked();
            // A cap below 4096 bytes is raised to 4096.
            maxBytes = Math.Max(4096, capBytes);
            filePath = path;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                // Appending keeps earlier content, so it counts towards the cap: with 4000 bytes
                // present and a cap of 4096, a 100-character ASCII line makes 4101 and rotates the
                // file after being written.
                fileBytes = new FileInfo(path).Length;
            }
            catch (Exception e)
            {
                file = null;
                System.Console.Error.WriteLine($"log file {path} could not be opened: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    static void CloseFileLocked()
    {
        file?.Dispose();
        file = null;
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warn, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        lock (Gate)
        {
            if (Console)
            {
                var w = level >= LogLevel.Warn ? System.Console.Error : System.Console.Out;
                w.WriteLine(message);
            }
            if (file != null)
            {
                // An I/O failure closes the file, and later lines skip it until OpenFile is called
                // again.
                try
                {
                    file.WriteLine(message);
                    fileBytes += Encoding.UTF8.GetByteCount(message) + 1;
                    if (fileBytes > maxBytes) Rotate();
                }
                catch (IOException) { CloseFileLocked(); }
            }
        }
        // Listeners run outside the lock, so a slow one does not hold up other threads' output;
        // calling them one by one lets the rest run when one throws.
        var handler = LineWritten;
        if (handler != null)
        {
            foreach (var d in handler.GetInvocationList())
            {
                try { ((Action<LogLevel, string>)d)(level, message); } catch { /* a broken listener must not break logging */ }
            }
        }
    }

    static void Rotate()
    {
        if (filePath == null) return;
        // The stream must be closed first, since Windows refuses to rename a file opened without
        // delete sharing. If the move fails, the same file is reopened for appending and, still
        // over the cap, tries to rotate again after the next line.
        CloseFileLocked();
        var old = filePath + ".1";
        try
        {
            if (File.Exists(old)) File.Delete(old);
            File.Move(filePath, old);
        }
        catch (IOException) { }
        OpenFileNoLock(filePath);
    }

    static void OpenFileNoLock(string path)
    {
        try
        {
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            fileBytes = new FileInfo(path).Length;
        }
        catch (IOException) { file = null; }
    }
}
