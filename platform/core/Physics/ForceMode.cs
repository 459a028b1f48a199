namespace Jollux.Engine;

/// <summary>How a value passed to AddForce or AddTorque changes the body's motion.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over one physics step (mass counts).</summary>
    Force,
    /// <summary>Metres per second squared, applied over one physics step (mass ignored).</summary>
    Acceleration,
    /// <summary>Newton-seconds, applied at once (mass counts).</summary>
    Impulse,
    /// <summary>Metres per second, applied at once (mass ignored).</summary>
    VelocityChange,
}
