using System.Runtime.CompilerServices;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Teaches the engine the game's content kinds when the game assembly loads: level templates
/// (".level.json" below Resources) and the custom timeline tracks (subtitles, lights, faces, shots, slow motion).
/// </summary>
internal static class LevelContentKinds
{
    static int registered;

#pragma warning disable CA2255 // level templates and track kinds must exist before anything loads a level
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void EnsureRegistered()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        Resources.Register<LevelAsset>([LevelAsset.Extension], file => LevelTemplateReader.Read(File.ReadAllText(file), file));
        SubtitleTrack.Register();
        LightControlTrack.Register();
        ExpressionTrack.Register();
        ShotTrack.Register();
        SlowMotionTrack.Register();
        CoatingTrack.Register();
        BurstTrack.Register();
    }
}
