/*
 * Holds four mutable edge insets; LayoutGroup subtracts the per-axis sums from its size to find
 * the surplus, then starts children from left or top.
 */
namespace Jollux.Engine.UI;

/// <summary>Padding of a layout group, in canvas units.</summary>
public sealed class RectOffset
{
    public int left, right, top, bottom;

    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public static RectOffset All(int v) => new(v, v, v, v);

    public int horizontal => left + right;
    public int vertical => top + bottom;

    /// <summary>
    /// This is a reference type, so plain assignment would share later edits between groups; the
    /// copy can change separately.
    /// </summary>
    public RectOffset Copy() => new(left, right, top, bottom);
    public override string ToString() => $"(left {left}, right {right}, top {top}, bottom {bottom})";
}
