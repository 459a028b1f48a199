/*
 * Solves camera poses for figures placed in simple box rooms and checks the pose by geometry, not
 * against fixed coordinates. Figure builds the subjects, Room and WithBox build the obstacles, and
 * Case joins them into a named request. ShotSolver.Solve turns a request, with or without a set,
 * into a pose, and ShotFraming then measures framing and head visibility from that pose. Limits
 * are ranges, so the solver may choose another position as long as the picture still works.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Tests.Shots;

/// <summary>The shot solver on small sets: every subject ends up inside the frame and in plain view.</summary>
public sealed class ShotSolverTests
{
    /// <summary>
    /// Width divided by height, so portrait is the narrow one.
    /// </summary>
    const float Landscape = 16f / 9f, Portrait = 9f / 16f;

    /// <summary>A 1.5 m figure with a head box on top, facing the way given.</summary>
    static ShotSubject Figure(float x, float z, float facing = 180f)
    {
        var feet = new Vector3(x, 0, z);
        // The first two corners span the body, 0.5 by 1.5 by 0.4, and the last two the head, from
        // 1.2 to 1.5 high. The head's middle is therefore at 1.35, which the angle test relies on.
        return new ShotSubject(feet + new Vector3(-0.25f, 0, -0.2f), feet + new Vector3(0.25f, 1.5f, 0.2f),
            feet + new Vector3(-0.14f, 1.2f, -0.14f), feet + new Vector3(0.14f, 1.5f, 0.14f), facing);
    }

    /// <summary>A room open towards -Z: floor, back wall, side walls.</summary>
    static ShotSet Room()
    {
        // Boxes are given by their lowest and highest corners. None reaches below z 0, which
        // leaves that side free for the camera.
        var set = new ShotSet();
        set.AddBox(new(-5, 2.9f, 8), new(5, 3.1f, 8.2f), "BackWallTop");
        set.AddBox(new(-5, 0, 8), new(5, 3.2f, 8.12f), "BackWall");
        set.AddBox(new(-5.1f, 0, 0), new(-5, 3.2f, 8), "LeftWall");
        set.AddBox(new(5, 0, 0), new(5.1f, 3.2f, 8), "RightWall");
        return set;
    }

    /// <summary>
    /// The names must match those in Case, which throws on an unknown one. Each set is listed once
    /// per aspect.
    /// </summary>
    public static TheoryData<string, float> Sets() => new()
    {
        { "open", Landscape }, { "open", Portrait },
        { "wall between", Landscape }, { "wall between", Portrait },
        { "wardrobe beside", Landscape }, { "wardrobe beside", Portrait },
        { "two far apart", Landscape }, { "two far apart", Portrait },
        { "close-up by the back wall", Landscape }, { "close-up by the back wall", Portrait },
    };

    /// <summary>
    /// Yaw 0 asks for a view along +Z, and most figures face 180, back towards the camera. Every
    /// call builds a new Room, so a box added for one case never shows up in another.
    /// </summary>
    static (ShotRequest request, ShotSet set) Case(string name, float aspect) => name switch
    {
        "open" => (new ShotRequest(ShotSize.Medium, ShotAngle.EyeLevel, [Figure(0, 4)]) { Yaw = 0, Aspect = aspect }, Room()),
        // A partition right in front of her, between her and the open side.
        "wall between" => (new ShotRequest(ShotSize.Medium, ShotAngle.EyeLevel, [Figure(0, 4)]) { Yaw = 0, Aspect = aspect }, WithBox(Room(), new(-1.2f, 0, 2.4f), new(1.2f, 2.6f, 2.6f), "Partition")),
        "wardrobe beside" => (new ShotRequest(ShotSize.Wide, ShotAngle.EyeLevel, [Figure(1, 5)]) { Yaw = 0, Aspect = aspect }, WithBox(Room(), new(0.3f, 0, 3.2f), new(1.7f, 2.2f, 3.8f), "Wardrobe")),
        "two far apart" => (new ShotRequest(ShotSize.Medium, ShotAngle.EyeLevel, [Figure(-3.5f, 5), Figure(3.5f, 5)]) { Yaw = 0, Aspect = aspect }, Room()),
        "close-up by the back wall" => (new ShotRequest(ShotSize.CloseUp, ShotAngle.EyeLevel, [Figure(2, 7.6f, 200)]) { Yaw = 0, Aspect = aspect }, Room()),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Adds to the set it was given and returns that same set, so it can be used inside an
    /// expression.
    /// </summary>
    static ShotSet WithBox(ShotSet set, Vector3 min, Vector3 max, string name) { set.AddBox(min, max, name); return set; }

    [Theory, MemberData(nameof(Sets))]
    public void Every_subject_is_inside_the_frame_and_in_plain_view(string name, float aspect)
    {
        var (request, set) = Case(name, aspect);
        var pose = ShotSolver.Solve(request, set);
        foreach (var s in request.Subjects)
        {
            Assert.True(ShotFraming.InFrame(pose, aspect, s, request.Size), $"{name}: subject at {s.BodyCentre} out of frame from {pose.Position}");
            Assert.True(ShotFraming.HeadVisible(pose, s, set), $"{name}: head hidden from {pose.Position}");
        }
        // The solver's own measure must agree with the checks above: exactly 1 means fully seen.
        Assert.Equal(1f, pose.Visible);
    }

    [Fact]
    public void A_wall_between_moves_the_camera_off_the_straight_view()
    {
        var (request, set) = Case("wall between", Landscape);
        // The same request is solved in the empty room first, which gives the straight view to
        // compare with.
        var open = ShotSolver.Solve(request, Room());
        var blocked = ShotSolver.Solve(request, set);
        Assert.True(Room().Blocked(open.Position, request.Subjects[0].HeadCentre) == false);
        // Without this precondition the distance check below would prove nothing, as the camera
        // would have no reason to move.
        Assert.True(set.Blocked(open.Position, request.Subjects[0].HeadCentre), "the partition must hide her from the straight view");
        Assert.True(Vector3.Distance(open.Position, blocked.Position) > 0.3f);
    }

    [Fact]
    public void Subjects_far_apart_widen_the_shot_and_a_portrait_window_stands_further_back_or_turns()
    {
        var one = new ShotRequest(ShotSize.Medium, ShotAngle.EyeLevel, [Figure(-3.5f, 5)]) { Yaw = 0 };
        var (two, _) = Case("two far apart", Landscape);
        // Measured from the point midway between the two figures, which stand at x -3.5 and 3.5.
        float Distance(ShotPose p) => Vector3.Distance(p.Position, new Vector3(0, 1, 5));
        var single = ShotSolver.Solve(one);
        var pair = ShotSolver.Solve(two);
        // Each camera is measured to the middle of what it films, at half body height. The pair
        // must push it back to more than one and a half times the single figure's distance.
        Assert.True(Vector3.Distance(pair.Position, new Vector3(0, 0.75f, 5)) > Vector3.Distance(single.Position, new Vector3(-3.5f, 0.75f, 5)) * 1.5f);
        var tall = ShotSolver.Solve(two with { Aspect = Portrait });
        // A narrow window can fit the pair in two ways: by standing over 20 % further back, or by
        // turning so that they overlap more across the frame. A sideways part of 0.2 is about 11.5
        // degrees off the Z axis. Either is accepted.
        bool furtherBack = Distance(tall) > Distance(pair) * 1.2f;
        bool turned = MathF.Abs(tall.Forward.X) > 0.2f;
        Assert.True(furtherBack || turned, $"portrait {tall.Position} vs landscape {pair.Position}");
        Assert.All(two.Subjects, s => Assert.True(ShotFraming.InFrame(tall, Portrait, s, ShotSize.Medium)));
    }

    /// <summary>
    /// The ranges of neighbouring sizes overlap, for example 0.2 to 0.35 fits both medium and
    /// close-up, so this bounds each size without proving a strict order between them.
    /// </summary>
    [Theory]
    [InlineData(ShotSize.Wide, 0.02f, 0.2f)]
    [InlineData(ShotSize.Medium, 0.05f, 0.35f)]
    [InlineData(ShotSize.CloseUp, 0.2f, 0.6f)]
    [InlineData(ShotSize.ExtremeCloseUp, 0.4f, 1f)]
    public void Shot_sizes_give_the_face_its_share_of_the_frame(ShotSize size, float least, float most)
    {
        // The same limits hold for both aspects, so a change that suits only landscape fails here.
        foreach (var aspect in new[] { Landscape, Portrait })
        {
            var subject = Figure(0, 4);
            var pose = ShotSolver.Solve(new ShotRequest(size, ShotAngle.EyeLevel, [subject]) { Yaw = 0, Aspect = aspect });
            float share = ShotFraming.HeadShare(pose, aspect, subject);
            Assert.InRange(share, least, most);
        }
    }

    [Theory]
    [InlineData(ShotAngle.High)]
    [InlineData(ShotAngle.Low)]
    [InlineData(ShotAngle.EyeLevel)]
    public void Angles_put_the_camera_above_level_or_below_the_eyes(ShotAngle angle)
    {
        var subject = Figure(0, 4);
        var pose = ShotSolver.Solve(new ShotRequest(ShotSize.CloseUp, angle, [subject]) { Yaw = 0 });
        // With the head centre at 1.35, high must be above 1.65, low below 1.25, and eye level
        // between 1.15 and 1.65.
        float eye = subject.HeadCentre.Y;
        switch (angle)
        {
            case ShotAngle.High: Assert.True(pose.Position.Y > eye + 0.3f, $"{pose.Position.Y}"); break;
            case ShotAngle.Low: Assert.True(pose.Position.Y < eye - 0.1f, $"{pose.Position.Y}"); break;
            default: Assert.InRange(pose.Position.Y, eye - 0.2f, eye + 0.3f); break;
        }
    }

    [Fact]
    public void Over_the_shoulder_stands_behind_the_other_subject_and_frames_the_first()
    {
        var quillby = Figure(0, 6, 180);
        // He stands nearer the open side and faces 0, towards her, so a camera behind him has a
        // smaller z than his own.
        var pimlo = Figure(0.3f, 3.5f, 0);
        var request = new ShotRequest(ShotSize.CloseUp, ShotAngle.OverShoulder, [quillby]) { Over = pimlo, Yaw = 0 };
        foreach (var aspect in new[] { Landscape, Portrait })
        {
            var pose = ShotSolver.Solve(request with { Aspect = aspect }, Room());
            Assert.True(pose.Position.Z < pimlo.BodyCentre.Z, $"camera at {pose.Position} is not behind Pimlo");
            Assert.True(ShotFraming.InFrame(pose, aspect, quillby, ShotSize.CloseUp, 0.02f));
        }
    }

    [Fact]
    public void A_subject_boxed_in_by_furniture_is_reported_as_not_fully_seen()
    {
        var set = Room();
        // The four boxes and the back wall close a cell around the figure, which takes up z 7.4 to
        // 7.8. The front ends at 7.2 and is 2.4 high, and the top fills the rest up to 3.2.
        set.AddBox(new(-1.5f, 0, 6.6f), new(1.5f, 2.4f, 7.2f), "Wardrobe");
        set.AddBox(new(-1.6f, 0, 6.6f), new(-1.5f, 3.2f, 8f), "SideL");
        set.AddBox(new(1.5f, 0, 6.6f), new(1.6f, 3.2f, 8f), "SideR");
        set.AddBox(new(-1.6f, 2.4f, 6.6f), new(1.6f, 3.2f, 8f), "Top");
        var pose = ShotSolver.Solve(new ShotRequest(ShotSize.Medium, ShotAngle.EyeLevel, [Figure(0, 7.6f)]) { Yaw = 0 }, set);
        // With no clear view the solver still returns a pose; a Visible below 1 is how a caller
        // learns of it.
        Assert.True(pose.Visible < 1f, $"{pose}");
    }
}
