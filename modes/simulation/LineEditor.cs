using System.Numerics;
using Jollux.Engine;

namespace Jollux.Modes.Simulation;

/// <summary>Lowers every point of its line by <see cref="yOffSet"/> (paths come at walking height; the trail lies on the floor).</summary>
public sealed class LineEditor : Component
{
    public float yOffSet = 0.3f;
    public GuideLine? line;

    protected override void Awake() => line ??= GetComponent<GuideLine>();

    public void Edit()
    {
        if (line == null) return;
        for (int i = 0; i < line.points.Count; i++) line.points[i] -= new Vector3(0, yOffSet, 0);
        line.Redraw();
    }
}
