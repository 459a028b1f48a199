using System.Runtime.CompilerServices;

namespace Jollux.Engine.UI;

/// <summary>Teaches Resources to load animator controllers when the engine assembly loads.</summary>
internal static class AnimatorControllerLoader
{
#pragma warning disable CA2255 // the engine registers its own asset kinds before any game code asks for them
    [ModuleInitializer]
    internal static void Register() => Resources.Register<AnimatorController>([".json"], AnimatorController.Load);
#pragma warning restore CA2255
}
