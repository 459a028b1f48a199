/*
 * Tests the rule that decides whether an object gets a round shadow on the ground, and where, how
 * wide and how strong. At builds a world matrix from position, size and yaw, and TryPlace takes it
 * with a ground height. The table covers accepting and refusing; the two facts cover the placed
 * values and a raised ground.
 */
using System.Numerics;
using Jollux.Desktop;

namespace Jollux.Tests.Desktop;

public class BlobShadowRuleTests
{
    /// <summary>
    /// System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale, then
    /// turn, then move. Another order would scale or rotate the position too.
    /// </summary>
    static Matrix4x4 At(Vector3 position, Vector3 size, float yawDegrees = 0f) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// Positions are centres: the seat at 0.25 with height 0.5 has its underside at 0, while the
    /// lamp's is at 2.5 - 0.2 = 2.3.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Cases() => new()
    {
        { "chair seat resting on the floor", new(0, 0.25f, 0), new(0.5f, 0.5f, 0.5f), true },
        { "ball slightly above the floor", new(0, 0.4f, 0), new(0.3f, 0.3f, 0.3f), true },
        { "floor slab", new(0, -0.05f, 0), new(10, 0.1f, 10), false },
        { "wall", new(0, 2, 5), new(10, 4, 0.1f), false },
        { "rug lying flat", new(0, 0.005f, 0), new(4, 0.005f, 3), false },
        { "thin table leg", new(0, 0.37f, 0), new(0.05f, 0.74f, 0.05f), false },
        { "lamp high above", new(0, 2.5f, 0), new(0.4f, 0.4f, 0.4f), false },
        { "skirting board", new(0, 0.08f, 4.9f), new(10, 0.16f, 0.06f), false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Shadows_go_under_standing_things_only(string what, Vector3 position, Vector3 size, bool expected)
    {
        Assert.True(expected == BlobShadowRule.TryPlace(At(position, size), 0f, out _, out _, out _), what);
    }

    [Fact]
    public void Shadow_lies_on_the_ground_under_the_centre_and_fades_with_height()
    {
        Assert.True(BlobShadowRule.TryPlace(At(new(2, 0.2f, -1), new(0.4f, 0.4f, 0.4f)), 0.5f - 0.5f, out var at, out var r0, out var s0));
        Assert.Equal(new Vector3(2, 0, -1), at);
        // The same box is raised by 0.7, from an underside at 0 to one at 0.7, so only the height
        // can change radius and strength.
        Assert.True(BlobShadowRule.TryPlace(At(new(2, 0.9f, -1), new(0.4f, 0.4f, 0.4f)), 0f, out _, out var r1, out var s1));
        Assert.True(s1 < s0, "higher objects cast fainter shadows");
        Assert.True(r1 > r0, "and softer, wider ones");
        Assert.InRange(s0, 0.01f, BlobShadowRule.FullStrength);
    }

    [Fact]
    public void Ground_height_moves_the_shadow_and_the_height_test()
    {
        // The underside is at 3.25 - 0.25 = 3, too high above ground 0 but resting on ground 3.
        var onUpperFloor = At(new(0, 3.25f, 0), new(0.5f, 0.5f, 0.5f));
        Assert.False(BlobShadowRule.TryPlace(onUpperFloor, 0f, out _, out _, out _));
        Assert.True(BlobShadowRule.TryPlace(onUpperFloor, 3f, out var at, out _, out _));
        Assert.Equal(3f, at.Y);
    }
}
