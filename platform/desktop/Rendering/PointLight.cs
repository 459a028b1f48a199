using System.Numerics;
using Raylib_cs;

namespace Jollux.Desktop;

/// <summary>A point light for <see cref="LitShader"/>: light fades to nothing at <see cref="Range"/>.</summary>
public readonly record struct PointLight(Vector3 Position, Color Color, float Intensity, float Range);
