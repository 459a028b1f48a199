using Jollux.Engine;

namespace Jollux.Game;

/// <summary>A playing light clip: while it plays the bound light takes its colour and intensity.</summary>
public sealed class LightControlBehaviour
{
    public Color color = Color.white;
    public float intensity = 1f;

    /// <summary>Anything but a light as <paramref name="playerData"/> is left alone.</summary>
    public void ProcessFrame(object? playerData)
    {
        if (playerData is not Light light || light.IsDestroyed) return;
        light.color = color;
        light.intensity = intensity;
    }
}
