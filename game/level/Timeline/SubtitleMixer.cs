using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Shows the subtitle clips under the playhead on the bound <see cref="TimelineTextTypeWriter"/>: a clip
/// counts from weight 0.5, its text shows above 0.5, and its alpha rises from 0 at 0.5 to full at 1, so
/// two clips cross-fade when their blends overlap.
/// </summary>
public sealed class SubtitleMixer : ITrackMixer
{
    readonly Dictionary<TimelineClip, SubtitleDataPlayable> inputs = new(ReferenceEqualityComparer.Instance);
    // A line whose start was jumped over (the free answer's payoff, at a paid branch's merge) does not show.
    readonly PlayheadJumps jumps = new();
    readonly List<(TimelineClip clip, float weight)> played = new();

    public SubtitleMixer(IEnumerable<TimelineClip> clips)
    {
        foreach (var c in clips) inputs[c] = SubtitleData.FromClip(c).CreatePlayable();
    }

    public int inputCount => inputs.Count;

    /// <summary>The argument subtitles are formatted with ("{0}"): the number of the level on screen.</summary>
    public static Func<string> formatArgument = () => (Userprefs.Instance.levelPrefs.currentLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void ProcessFrame(TimelinePlayer player, double time, IReadOnlyList<(TimelineClip clip, float weight)> active, object? boundObject)
    {
        if (boundObject is not TimelineTextTypeWriter writer || writer.IsDestroyed) return;
        jumps.See(time);
        played.Clear();
        foreach (var a in active)
            if (!jumps.Over(a.clip.Start)) played.Add(a);
        Mix(played, writer);
    }

    public void OnStop(TimelinePlayer player, object? boundObject) => jumps.Reset();

    internal void Mix(IReadOnlyList<(TimelineClip clip, float weight)> active, TimelineTextTypeWriter writer)
    {
        string text = "";
        float r = 0, g = 0, b = 0, alpha = 0;
        foreach (var (clip, w) in active)
        {
            if (w < 0.5f) continue;
            if (!inputs.TryGetValue(clip, out var data)) inputs[clip] = data = SubtitleData.FromClip(clip).CreatePlayable();
            if (w > 0.5f)
            {
                text = Format(data.text);
                r = data.color.r; g = data.color.g; b = data.color.b;
            }
            alpha += (w - 0.5f) * 2f * data.color.a;
        }
        writer.SetText(text);
        writer.SetColor(new Color(r, g, b, alpha));
    }

    /// <summary>The subtitle's shown text: looked up as a text key, then given its one argument.</summary>
    public static string Format(string text)
    {
        var shown = LevelServices.Localize(text);
        if (!shown.Contains('{')) return shown;
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, shown, formatArgument()); }
        catch (FormatException) { return shown; }
    }
}
