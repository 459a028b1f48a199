using System.Globalization;

namespace Jollux.App;

/// <summary>
/// Counts the frames of the main loop and writes one line a second of real time: the frames per second over
/// that second and its slowest frame (a hitch that an average hides).
/// </summary>
public sealed class FrameRateLog
{
    readonly Action<string> write;
    readonly double interval;
    double last = double.NaN, windowStart, worst;
    int frames;

    public FrameRateLog(Action<string> write, double intervalSeconds = 1.0)
    {
        this.write = write;
        interval = intervalSeconds;
    }

    /// <summary>Call once a frame, after it was presented, with the real time in seconds.</summary>
    public void Frame(double now)
    {
        if (double.IsNaN(last))
        {
            // The first call only starts the clock: the frame before it has no beginning.
            last = windowStart = now;
            return;
        }
        worst = Math.Max(worst, now - last);
        last = now;
        frames++;
        double span = now - windowStart;
        if (span < interval) return;
        write(string.Create(CultureInfo.InvariantCulture, $"fps {frames / span:F1}, worst frame {worst * 1000:F1} ms ({frames} frames in {span:F2} s)"));
        windowStart = now;
        frames = 0;
        worst = 0;
    }
}
