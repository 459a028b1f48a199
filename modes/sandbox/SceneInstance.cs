using Jollux.Engine;

namespace Jollux.Modes.Sandbox;

/// <summary>
/// The scene-wide instance of a sandbox component: set when the component starts, replacing one left over
/// from an earlier visit to the scene; cleared with a new World.
/// </summary>
public static class SceneInstance<T> where T : Component
{
    static T? current;

    static SceneInstance() { World.Resetting += () => current = null; }

    public static T? Current => current is { IsDestroyed: false } ? current : null;

    internal static void Register(T component) => current = component;
}
