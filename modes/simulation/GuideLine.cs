/*
 * Places evenly spaced dots along a polyline. SetPoints and Clear replace the points and call
 * Redraw, which walks the segments and has Dot position pooled objects; code that edits the public
 * fields directly must call Redraw itself.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Modes.Simulation;

/// <summary>
/// A line through points in the world, drawn as a trail of flat glowing dots (one every
/// <see cref="spacing"/> metres), so it reads on any floor. The dots are kept and reused.
/// </summary>
public sealed class GuideLine : Component
{
    public List<Vector3> points = new();
    public float spacing = 0.35f;
    public float dotSize = 0.12f;
    public Color color = Color.Parse("#ffe36b");
    readonly List<GameObject> dots = new();

    public int DotCount => dots.Count(d => d.activeSelf);

    public void SetPoints(IReadOnlyList<Vector3> line)
    {
        points.Clear();
        points.AddRange(line);
        Redraw();
    }

    public void Clear()
    {
        points.Clear();
        Redraw();
    }

    public void Redraw()
    {
        int used = 0;
        float carry = spacing * 0.5f;
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            float length = Vector3.Distance(a, b);
            float at = carry;
            for (; at < length; at += spacing) Dot(used++, Vector3.Lerp(a, b, at / length));
            // Carries the remainder over the corner to keep the spacing even. With spacing 0.35
            // and a first segment of 1, dots fall at 0.175, 0.525 and 0.875; the next would be at
            // 1.225, so the following segment starts at 0.225.
            carry = at - length;
        }
        for (int i = used; i < dots.Count; i++) dots[i].SetActive(false);
    }

    void Dot(int index, Vector3 at)
    {
        // Indices arrive in sequence, so one new dot is enough. Size and colour are set only on
        // creation.
        if (index >= dots.Count)
        {
            var go = new GameObject("Dot" + index);
            go.transform.SetParent(transform, false);
            go.transform.LocalScale = new Vector3(dotSize, 0.01f, dotSize);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = PrimitiveMesh.Cylinder;
            r.color = color;
            r.emission = 0.8f;
            r.castShadows = false;
            dots.Add(go);
        }
        var dot = dots[index];
        dot.transform.Position = at;
        dot.SetActive(true);
    }
}
