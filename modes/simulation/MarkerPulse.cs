using System.Numerics;
using Jollux.Engine;

namespace Jollux.Modes.Simulation;

/// <summary>Makes an interactable's marker breathe: the ring swells and the gem over it bobs and turns.</summary>
public sealed class MarkerPulse : Component
{
    public float speed = 2.4f;
    float clock;

    protected override void Update()
    {
        clock += Time.deltaTime;
        float s = 1f + 0.12f * MathF.Sin(clock * speed);
        var ring = transform.Find("Ring");
        if (ring != null) ring.LocalScale = new Vector3(0.9f * s, 0.02f, 0.9f * s);
        var gem = transform.Find("Gem");
        if (gem != null)
        {
            gem.LocalPosition = new Vector3(0, 1.7f + 0.12f * MathF.Sin(clock * speed * 0.8f), 0);
            gem.LocalRotation = Mathf.Euler(180, clock * 90f, 0);
        }
    }
}
