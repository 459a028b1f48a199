using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>A mesh point: screen position in pixels and normalised texture coordinates (v down from the top).</summary>
public readonly record struct UiVertex(Vector2 position, Vector2 uv);
