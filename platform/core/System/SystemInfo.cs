/*
 * Reports facts about the host, preferring /proc/meminfo for the memory figures and falling back
 * to the garbage collector's numbers when that file gives none.
 */
namespace Jollux.Engine;

/// <summary>The machine the game runs on.</summary>
public static class SystemInfo
{
    /// <summary>Installed memory in megabytes.</summary>
    public static int systemMemorySize => (int)(TotalMemoryBytes() / (1024 * 1024));

    /// <summary>Memory the system could still give us, in megabytes (MemAvailable on Linux).</summary>
    public static int availableMemoryMB
    {
        get
        {
            // The file counts in kB, so 8192000 becomes 8000 MB. Zero or -1 means no usable
            // figure, and the runtime's limit minus the current memory load is used.
            var kb = ReadMemInfo("MemAvailable:");
            if (kb > 0) return (int)(kb / 1024);
            var info = GC.GetGCMemoryInfo();
            return (int)((info.TotalAvailableMemoryBytes - info.MemoryLoadBytes) / (1024 * 1024));
        }
    }

    public static string operatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    public static string deviceModel => Environment.MachineName;
    public static int processorCount => Environment.ProcessorCount;

    static long TotalMemoryBytes()
    {
        var kb = ReadMemInfo("MemTotal:");
        return kb > 0 ? kb * 1024 : GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
    }

    /// <summary>
    /// Returns the number after the field name, or -1 when the file or field is missing, the number
    /// does not parse or reading fails with an IOException.
    /// </summary>
    static long ReadMemInfo(string field)
    {
        try
        {
            if (!File.Exists("/proc/meminfo")) return -1;
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith(field, StringComparison.Ordinal)) continue;
                var parts = line[field.Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return long.TryParse(parts[0], out var v) ? v : -1;
            }
        }
        catch (IOException) { }
        return -1;
    }
}
