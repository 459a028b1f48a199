namespace Jollux.Engine;

/// <summary>Surface response of a collider. A body with several colliders uses its first solid one's material.</summary>
public sealed class PhysicsMaterial
{
    public string name = "Default";
    /// <summary>Friction while sliding (0 = ice). The solver has one coefficient and takes this one.</summary>
    public float dynamicFriction = 0.6f;
    /// <summary>Kept for authored data; the solver does not tell static from dynamic friction.</summary>
    public float staticFriction = 0.6f;
    /// <summary>0 = no bounce, 1 = fully elastic.</summary>
    public float bounciness = 0.1f;

    public PhysicsMaterial() { }
    public PhysicsMaterial(string name) { this.name = name; }

    internal static readonly PhysicsMaterial Default = new();

    internal float SolverFriction => float.IsFinite(dynamicFriction) ? Math.Max(0f, dynamicFriction) : 0.6f;
    internal float SolverRestitution => float.IsFinite(bounciness) ? Math.Clamp(bounciness, 0f, 1f) : 0f;
}
