namespace Jollux.Desktop;

/// <summary>The built-in low-poly shapes. Every shape is centred on the origin and fits the box -0.5..0.5.</summary>
public enum ShapeKind
{
    Box,
    Sphere,
    /// <summary>Diameter 1, height 1, capped.</summary>
    Cylinder,
    /// <summary>Radius 0.25, total height 1, caps included; scaled by 2 it is a capsule of radius 0.5 and height 2.</summary>
    Capsule,
    /// <summary>1 x 1 in the XZ plane at y = 0, facing +Y.</summary>
    Plane,
    /// <summary>Base of diameter 1 at y = -0.5, apex at y = +0.5.</summary>
    Cone,
    /// <summary>Unit box with corners rounded by 0.1.</summary>
    RoundedBox,
}
