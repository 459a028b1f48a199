using System.Runtime.CompilerServices;

namespace Jollux.Engine;

/// <summary>
/// Teaches Resources to read timelines (".timeline.json", then ".json") and motion libraries
/// (".motions.json", then ".json"). Runs when the engine assembly loads, so Resources.Load works from the start.
/// </summary>
internal static class TimelineLoaders
{
    static int registered;

#pragma warning disable CA2255 // the engine registers its own asset kinds, there is no host to do it
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void EnsureRegistered()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        Resources.Register<TimelineAsset>(new[] { ".timeline.json", ".json" }, file => TimelineJsonReader.ReadTimeline(File.ReadAllText(file), file));
        Resources.Register<MotionLibrary>(new[] { ".motions.json", ".json" }, file => TimelineJsonReader.ReadLibrary(File.ReadAllText(file), file));
    }
}
