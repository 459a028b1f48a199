/*
 * Steps a running scene frame by frame and measures Quillby's scale, blink weight and part
 * colours. The constructor writes the sets and StartQuillby adds a bare level and starts it, so
 * the sets are in place before loading. The idle tests change a face shape, let frames pass and
 * then measure, because CharacterLife works over time. The coating test needs no frames: it reads
 * the colours straight after each Apply.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Level;

/// <summary>The characters' idle life (blinks, breathing, squash and stretch) and the coatings on them.</summary>
public sealed class CharacterLookTests : IDisposable
{
    readonly LevelScope s = new();

    public CharacterLookTests() => LevelFixtures.WriteEnvironments(s);

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The level has nothing but a length. The blink test steps 3 x 480 = 1440 frames, which at 60
    /// frames a second is 24 s and stays inside the 30 s.
    /// </summary>
    GameObject StartQuillby()
    {
        s.Write("Levels/Level0.level.json", """{ "environments": ["Interior"], "main": { "duration": 30 } }""");
        return s.Start(0, 0, 0).Quillby!;
    }

    /// <summary>
    /// Takes each part as a unit box around its own origin and returns the lowest world height of
    /// the corners. A character without mesh renderers gives float.MaxValue.
    /// </summary>
    static float LowestPoint(GameObject character)
    {
        float low = float.MaxValue;
        foreach (var r in character.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.transform.LocalToWorld;
            // The lowest of the part's box corners.
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i each choose a side of the box: i = 5, binary 101, gives
                // (0.5, -0.5, 0.5).
                var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                low = MathF.Min(low, Vector3.Transform(corner, m).Y);
            }
        }
        return low;
    }

    /// <summary>
    /// The limit applies to the three differences added together, and alpha is not compared.
    /// </summary>
    static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.01f;

    [Fact]
    public void A_surprise_stretches_her_body_with_the_feet_kept_on_the_floor_and_it_settles_back()
    {
        var quillby = StartQuillby();
        var life = quillby.GetComponent<CharacterLife>()!;
        var root = quillby.transform.GetChild(0);
        s.Step(5);
        // Floor height and rest scale are taken before the surprise, as the yardstick for
        // everything measured later.
        float floor = LowestPoint(quillby);
        var rest = root.LocalScale;
        quillby.GetComponent<BlendShapes>()!.SetBlendShapeWeight("Surprised", 100);
        s.Step(3);
        Assert.True(life.Stretch > 1.05f, $"stretch {life.Stretch}");
        Assert.True(root.LocalScale.Y > rest.Y && root.LocalScale.X < rest.X, "taller and thinner");
        Assert.InRange(LowestPoint(quillby), floor - 0.01f, floor + 0.01f);
        // The weight stays at 100 during these two seconds, so the stretch has to answer the rise
        // of the expression and not its held value.
        s.Run(2f);
        Assert.InRange(life.Stretch, 0.99f, 1.01f);
        Assert.InRange(root.LocalScale.Y / rest.Y, 0.99f, 1.01f);

        // A level putting her back to her own size in the middle of a stretch: that size is where she settles.
        quillby.GetComponent<BlendShapes>()!.SetBlendShapeWeight("Surprised", 0);
        // The weight must drop and rise again, because holding it at 100 starts no new stretch.
        s.Step(2);
        quillby.GetComponent<BlendShapes>()!.SetBlendShapeWeight("Surprised", 100);
        s.Step(3);
        // Written mid-stretch and uniform on all axes, so settling at the earlier rest size would
        // miss the range around 2.
        root.LocalScale = new Vector3(2f);
        s.Run(2f);
        Assert.InRange(root.LocalScale.Y, 1.98f, 2.02f);
        Assert.InRange(root.LocalScale.X, 1.98f, 2.02f);
    }

    [Fact]
    public void She_blinks_on_her_own_but_leaves_eyes_a_timeline_holds_shut_alone()
    {
        var quillby = StartQuillby();
        var face = quillby.GetComponent<BlendShapes>()!;
        float most = 0;
        // A blink is short, so the highest weight over 480 frames is kept; looking at one frame
        // could miss it.
        for (int i = 0; i < 60 * 8; i++) { s.Step(); most = MathF.Max(most, face.GetBlendShapeWeight("Blink")); }
        Assert.True(most > 80, $"blink reached {most}");

        face.SetBlendShapeWeight("Blink", 100);
        // Checked after each frame, since a single blink written over the held value would be lost
        // in a check at the end.
        for (int i = 0; i < 60 * 8; i++) { s.Step(); Assert.Equal(100, face.GetBlendShapeWeight("Blink")); }
        face.SetBlendShapeWeight("Blink", 0);
        most = 0;
        for (int i = 0; i < 60 * 8; i++) { s.Step(); most = MathF.Max(most, face.GetBlendShapeWeight("Blink")); }
        Assert.True(most > 80, "blinking resumes once the timeline lets go");
    }

    /// <summary>
    /// The two flags say whether the head and the dress top take the colour. Body covers both,
    /// while Skin and Head leave the dress alone.
    /// </summary>
    [Theory]
    [InlineData(CoatRegion.Body, true, true)]
    [InlineData(CoatRegion.Skin, true, false)]
    [InlineData(CoatRegion.Head, true, false)]
    public void A_coat_tints_the_parts_it_covers_keeps_the_eyes_clear_and_fades_back_to_the_own_colours(CoatRegion region, bool face, bool dress)
    {
        var quillby = StartQuillby();
        var coat = quillby.GetComponent<CharacterCoating>()!;
        MeshRenderer Part(string name) => quillby.transform.FindDeep(name)!.gameObject.GetComponent<MeshRenderer>()!;
        var head = Part("Skin_0_Head");
        var top = Part("Dress_0_Top");
        var eye = Part("EyeL");
        var pupil = Part("PupilL");
        // The order matters: Item1 to Item4 below are head, top, eye and pupil.
        var before = (head.color, top.color, eye.color, pupil.color);
        var goo = Color.Parse("#5ad13a");

        coat.Apply(goo, 1f, region);
        Assert.Equal(face, Near(head.color, goo));
        Assert.Equal(dress, Near(top.color, goo));
        Assert.Equal(before.Item3, eye.color);
        Assert.Equal(before.Item4, pupil.color);

        // At half strength the head is neither the coat's colour nor its own. All three regions
        // cover the head, so this holds for each row.
        coat.Apply(goo, 0.5f, region);
        Assert.False(Near(goo, head.color));
        Assert.NotEqual(before.Item1, head.color);

        coat.Apply(goo, 0f, region);
        // Compared exactly and not with Near: after two coats the own colours must return without
        // any drift.
        Assert.Equal(before, (head.color, top.color, eye.color, pupil.color));
        Assert.False(coat.IsCoated);
    }
}
