namespace Jollux.Game;

/// <summary>
/// One look at memory: what the machine can still give (MB, -1 when unknown) and the runtime's memory
/// load against its own high-load threshold (bytes, 0 when unknown).
/// </summary>
public readonly record struct MemorySample(int availableMB, long memoryLoadBytes, long highLoadThresholdBytes)
{
    public static MemorySample Read()
    {
        var info = GC.GetGCMemoryInfo();
        int available;
        try { available = Jollux.Engine.SystemInfo.availableMemoryMB; }
        catch (Exception) { available = -1; }
        return new MemorySample(available, info.MemoryLoadBytes, info.HighMemoryLoadThresholdBytes);
    }

    /// <summary>True when free memory is under <paramref name="lowAvailableMB"/> or the runtime reports high load.</summary>
    public bool IsLow(int lowAvailableMB)
    {
        if (availableMB >= 0 && availableMB < lowAvailableMB) return true;
        return highLoadThresholdBytes > 0 && memoryLoadBytes >= highLoadThresholdBytes;
    }
}
