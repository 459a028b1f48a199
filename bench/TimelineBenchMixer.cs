using Jollux.Engine;

namespace Jollux.Bench;

/// <summary>Does what a subtitle mixer does with the weights, without a text to draw.</summary>
public sealed class TimelineBenchMixer : ITrackMixer
{
    public float alpha;

    public void ProcessFrame(TimelinePlayer player, double time, IReadOnlyList<(TimelineClip clip, float weight)> active, object? boundObject)
    {
        float a = 0;
        for (int i = 0; i < active.Count; i++) if (active[i].weight >= 0.5f) a += (active[i].weight - 0.5f) * 2f;
        alpha = a;
    }
}
