/*
 * Feeds FrameRateLog made-up frame times, in seconds, and compares the lines it hands to its
 * callback, so no real clock is involved.
 */
using Jollux.App;

namespace Jollux.Tests.App;

public class FrameRateLogTests
{
    static List<string> Run(params double[] times)
    {
        var lines = new List<string>();
        var log = new FrameRateLog(lines.Add);
        foreach (var t in times) log.Frame(t);
        return lines;
    }

    [Fact]
    public void One_line_a_second_with_the_rate_and_that_seconds_slowest_frame()
    {
        // 0.5 s of 10 ms frames, one 100 ms hitch, then 10 ms frames past the second; then a calm second.
        var times = new List<double> { 0 };
        double t = 0;
        for (int i = 0; i < 50; i++) times.Add(t += 0.01);
        times.Add(t += 0.1);
        while (t < 1.0) times.Add(t += 0.01);
        // Adding 0.01 repeatedly may reach 1.0 a step late, so the end time and frame count are
        // taken from the list. Time 0 only opens the interval and is not counted as a frame.
        double firstEnd = t;
        while (t < firstEnd + 1.0) times.Add(t += 0.02);
        var lines = Run([.. times]);

        Assert.Equal(2, lines.Count);
        int firstFrames = times.Count(x => x > 0 && x <= firstEnd + 1e-9);
        Assert.StartsWith($"fps {firstFrames / firstEnd:F1}, worst frame 100.0 ms", lines[0]);
        // The hitch belongs to the first second only.
        Assert.StartsWith("fps 50.0, worst frame 20.0 ms", lines[1]);
    }

    [Theory]
    [InlineData(new double[0])]
    [InlineData(new[] { 5.0 })]
    [InlineData(new[] { 5.0, 5.5, 5.9 })]
    public void Nothing_is_written_before_a_whole_second_of_frames(double[] times) => Assert.Empty(Run(times));

    /// <summary>
    /// One frame in 2.5 s is 1 / 2.5 = 0.4 fps.
    /// </summary>
    [Fact]
    public void A_frame_longer_than_the_interval_reports_at_once()
    {
        var lines = Run(0, 2.5);
        Assert.Single(lines);
        Assert.StartsWith("fps 0.4, worst frame 2500.0 ms (1 frames", lines[0]);
    }
}
