/*
 * Tests the cleaning mini-games from the pixels up. The first tests call the Cleaner brushes on
 * small textures and check colours and the number of block reads and writes. The next ones drive
 * ToolMovement with a simulated pointer and WipeTask with its progress bar. The foam stage test
 * joins these parts: it wipes a face with pointer strokes until the level reports success.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Modes;

namespace Jollux.Tests.Bonus;

/// <summary>The texture brushes, the tool that follows the pointer and the wipe progress bar.</summary>
public sealed class CleaningToolTests : IDisposable
{
    readonly World world = new(new WorldOptions { ScreenWidth = 720, ScreenHeight = 1280 });
    public void Dispose() => world.Dispose();

    static readonly Color32 Foam = new(250, 250, 250, 255);

    [Fact]
    public void Falloff_is_about_0943_at_the_centre_and_00026_at_the_radius()
    {
        // The centre value is 360 to the power -0.01, about 0.943, so even a full-strength brush
        // never quite finishes in one stroke. The rim value agrees with 360 to the power -1.01,
        // about 0.0026.
        Assert.Equal(MathF.Pow(360f, -0.01f), Cleaner.Falloff(0f, 7f), 5);
        Assert.Equal(0.943f, Cleaner.Falloff(0f, 7f), 3);
        Assert.Equal(0.0026f, Cleaner.Falloff(7f, 7f), 4);
        Assert.True(Cleaner.Falloff(3.5f, 7f) is > 0.0026f and < 0.943f);
    }

    [Fact]
    public void A_towel_stroke_wipes_along_the_segment_and_leaves_pixels_beyond_rad_plus_one_alone()
    {
        var tex = new Texture2D(64, 32, Foam);
        Cleaner.TowelClean(tex, new Vector2(10.5f, 16.5f), new Vector2(40.5f, 16.5f), 4f, 1f);
        // A stroke is one block read, one block write and one apply, not a call per pixel.
        Assert.Equal((1, 1, 0), (tex.blockReads, tex.blockWrites, tex.applyCount));
        // On the line: moved 94 % of the way to transparent black.
        var centre = tex.GetPixel(25, 16);
        // Foam's alpha of 255 times the remaining 0.057 is about 15.
        Assert.InRange(centre.a, 10, 20);
        // Beyond rad + 1 across the line, and past the segment's ends, untouched.
        Assert.Equal(Foam, tex.GetPixel(25, 16 + 6));
        Assert.Equal(Foam, tex.GetPixel(25, 16 - 6));
        Assert.Equal(Foam, tex.GetPixel(10 - 6, 16));
        Assert.Equal(Foam, tex.GetPixel(46, 16));
        // A colour to wipe towards instead of see-through.
        var paint = new Texture2D(16, 16, Foam);
        // Start and end are the same point, so this also covers a stroke of zero length, which
        // must act as a dab.
        Cleaner.TowelClean(paint, new Vector2(8, 8), new Vector2(8, 8), 3f, 1f, Color.red);
        var p = paint.GetPixel(7, 7);
        Assert.True(p.r > 240 && p.g < 60 && p.a == 255, p.ToString());
    }

    [Theory]
    [InlineData(-5f, -5f, 3f, 3f)]      // the lower-left corner, block mostly outside
    [InlineData(70f, 40f, 62f, 30f)]    // past the top-right corner
    [InlineData(-20f, 16f, -12f, 16f)]  // wholly outside: nothing is read or written
    public void Strokes_partly_outside_the_texture_are_clipped(float x0, float y0, float x1, float y1)
    {
        var tex = new Texture2D(64, 32, Foam);
        Cleaner.TowelClean(tex, new Vector2(x0, y0), new Vector2(x1, y1), 4f, 1f);
        Cleaner.ScraperClean(tex, null, new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(4f, 4f), 1f);
        Cleaner.ShovelClean(tex, null, new Vector2(x1, y1), new Vector2(4f, 4f), 1f);
        // Of the three rows only the last, ending at x = -12, lies out of reach of the radius of
        // 4. The test looks at the left edge alone, so a row wholly past another edge would need a
        // wider condition.
        bool inside = x1 > -4f;
        // One block read for each of the three brushes, or none when the stroke misses the
        // texture.
        Assert.Equal(inside ? 3 : 0, tex.blockReads);
        Assert.Equal(tex.blockReads, tex.blockWrites);
        Assert.Equal(Foam, tex.GetPixel(32, 16));
    }

    [Fact]
    public void The_scraper_reveals_the_reference_picture_and_the_shovel_fades_a_round_dab()
    {
        var tex = new Texture2D(32, 32, Foam);
        var skin = new Texture2D(32, 32, new Color32(240, 200, 170, 255));
        Cleaner.ScraperClean(tex, skin, new Vector2(5, 16), new Vector2(25, 16), new Vector2(3, 3), 1f);
        // With a reference picture the scraper copies its colour exactly, without the towel's
        // falloff. The pixel 8 rows away lies outside the radius of 3 and keeps the foam.
        Assert.Equal(new Color32(240, 200, 170, 255), tex.GetPixel(15, 16));
        Assert.Equal(Foam, tex.GetPixel(15, 24));
        Assert.Equal(1, skin.blockReads);

        var dab = new Texture2D(32, 32, Foam);
        // Without a reference picture the dab fades alpha instead, strongest at its centre and
        // weak near the rim: 4 pixels out of a radius of 5 still leave more than 200.
        Cleaner.TractorClean(dab, null, new Vector2(16, 16), new Vector2(5, 5), 1f);
        Assert.True(dab.GetPixel(16, 16).a < 30);
        Assert.True(dab.GetPixel(16, 16).a < dab.GetPixel(19, 16).a);
        Assert.True(dab.GetPixel(16, 20).a > 200);
    }

    [Fact]
    public void A_tool_follows_the_pointer_scaled_to_a_720_by_1280_screen_stays_in_its_box_and_holds_while_busy()
    {
        var box = new GameObject("Bounds").AddComponent<MeshRenderer>();
        box.transform.LocalScale = new Vector3(2f, 2f, 2f);
        var tool = new GameObject("Towel").transform;
        var mover = new GameObject("Mover").AddComponent<ToolMovement>();
        mover.target = tool;
        mover.boundsMesh = box;
        mover.currentDelay = 0f;
        mover.speed = 1f;
        world.Step(1f / 60f);

        var input = world.Input;
        input.SetPointer(new Vector2(300, 600));
        input.SetButton(0, true);
        world.Step(1f / 60f);
        input.SetPointer(new Vector2(400, 500));
        world.Step(1f / 60f);
        // 100 px right and 100 px up on a 720 × 1280 screen: 100 × 0.015 = 1.5, held by the box at 1.
        Assert.Equal(new Vector3(1f, 1f, 0f), tool.Position);

        // Movement is measured from the press at x = 300 and not from the clamped position: 10 px
        // × 0.015 = 0.15.
        input.SetPointer(new Vector2(310, 600));
        world.Step(1f / 60f);
        Assert.Equal(0.15f, tool.Position.X, 3);

        // While busy, the tool ignores the pointer and is back at the origin, where it started;
        // following the 200 px would have put it at the box's edge.
        mover.isToolBusy = true;
        input.SetPointer(new Vector2(500, 600));
        world.Step(1f / 60f);
        Assert.Equal(Vector3.Zero, tool.Position);
    }

    [Fact]
    public void The_wipe_bar_eases_towards_its_target_and_completion_fills_it_and_runs_the_bound_calls()
    {
        var bar = new GameObject("Bar").AddComponent<Jollux.Engine.UI.Image>();
        bar.fillAmount = 0f;
        var task = new GameObject("Task").AddComponent<WipeTask>();
        task.progressFill = bar;
        int done = 0, after = 0;
        // Completion is a chain: OnLevelComplete(true) raises onCompleteTask, this listener calls
        // OnCompleteTask, and that raises onCompleteEvent. Without the call in the listener, the
        // second counter would stay at 0.
        task.onCompleteTask.AddListener(() => { done++; task.OnCompleteTask(); });
        task.onCompleteEvent.AddListener(() => after++);
        task.targetFill = 0.5f;
        // The bar gains 0.2 in the first second; at that rate it needs 2.5 s to reach 0.5, so 3 s
        // in all are enough.
        world.RunFor(1f);
        Assert.Equal(0.2f, bar.fillAmount, 2);
        world.RunFor(2f);
        Assert.Equal(0.5f, bar.fillAmount, 3);
        // With false the bar jumps to full but the bound calls do not run.
        task.OnLevelComplete(false);
        Assert.Equal(1f, bar.fillAmount);
        Assert.Equal(0, done);
        task.OnLevelComplete(true);
        Assert.Equal((1, 1), (done, after));
    }
}

/// <summary>The foam level: zigzag wipes over the face clear the foam, fill the bar and end the level.</summary>
public sealed class FoamCleanStageTests : IDisposable
{
    readonly Jollux.Tests.Level.LevelScope s = new(gameContent: true);
    public void Dispose() => s.Dispose();

    [Fact]
    public void Wiping_the_whole_face_fills_the_bar_and_ends_the_level_clean()
    {
        var stage = new GameObject("BonusFoam").AddComponent<FoamCleanStage>();
        // The stage is given time to set itself up, since its tool and task are read only after
        // this.
        s.Step();
        s.Run(1f);
        var input = s.World.Input;
        var towel = stage.tool!.target!;
        var positions = new List<Vector3>();
        void Drag(Vector2 from, Vector2 to)
        {
            input.SetPointer(from);
            input.SetButton(0, true);
            s.Step();
            // The pointer moves in 12 small steps with a frame after each, so the tool sees a
            // continuous stroke and not one jump.
            for (int k = 1; k <= 12; k++) { input.SetPointer(Vector2.Lerp(from, to, k / 12f)); s.Step(); }
            input.SetButton(0, false);
            s.Step();
            positions.Add(towel.Position);
        }
        // Up to three passes, stopping as soon as the level has an outcome. Each sweep covers 13
        // rows, 28 px apart, with one stroke each way.
        for (int pass = 0; pass < 3 && s.Hud.outcome == Jollux.Game.LevelHudState.Outcome.None; pass++)
        {
            // Each stroke runs across the face and a little up (or down), as a hand wiping would.
            for (int y = 560; y >= 200; y -= 28) { Drag(new(470, y), new(810, y - 14)); Drag(new(810, y), new(470, y - 14)); }
            for (int y = 200; y <= 560; y += 28) { Drag(new(470, y), new(810, y + 14)); Drag(new(810, y), new(470, y + 14)); }
            // The bar eases behind the wiping, so it gets time to catch up before the outcome is
            // looked at again.
            s.Run(2.5f);
        }
        float ys = positions.Max(p => p.Y) - positions.Min(p => p.Y);
        // Checked before the outcome, so that a towel stuck at one height is reported as such and
        // not just as a level that did not end.
        Assert.True(ys > 0.3f, $"the towel only travelled {ys} up and down; bar {stage.task!.progressFill!.fillAmount}");
        Assert.Equal(Jollux.Game.LevelHudState.Outcome.Success, s.Hud.outcome);
        Assert.Equal(1f, stage.task!.progressFill!.fillAmount, 2);
    }
}
