using System.Text.Json;

namespace Jollux.Engine;

/// <summary>
/// A span of a track: start and duration in seconds, optional blend-in/out durations (a linear weight
/// ramp that custom mixers use for cross-fades), a display name and a free-form JSON payload.
/// </summary>
public record TimelineClip
{
    public double Start
    {
        get;
        init => field = double.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(Start), value, "a clip starts at 0 or later");
    }

    public double Duration
    {
        get;
        init => field = double.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(Duration), value, "a clip lasts longer than 0 seconds");
    } = 1;

    public double EaseIn
    {
        get;
        init => field = double.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(EaseIn), value, "blend times are 0 or more");
    }

    public double EaseOut
    {
        get;
        init => field = double.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(EaseOut), value, "blend times are 0 or more");
    }

    public string DisplayName { get; init; } = "";

    /// <summary>Content for the track's mixer (subtitle text, light colour...), or null.</summary>
    public JsonElement? Data { get; init; }

    public double End => Start + Duration;

    public static TimelineClip At(double start, double duration, double easeIn = 0, double easeOut = 0, string name = "", object? data = null) =>
        new() { Start = start, Duration = duration, EaseIn = easeIn, EaseOut = easeOut, DisplayName = name, Data = ToElement(data) };

    /// <summary>
    /// Blend weight at a time: rises linearly over the ease-in, falls over the ease-out, 1 between and
    /// 0 outside the clip. When the two ramps would overlap they are shortened to share the clip.
    /// </summary>
    public float WeightAt(double time)
    {
        if (time < Start || time > End) return 0f;
        double inLen = EaseIn, outLen = EaseOut;
        if (inLen + outLen > Duration)
        {
            var k = Duration / (inLen + outLen);
            inLen *= k;
            outLen *= k;
        }
        double w = 1;
        if (inLen > 0 && time < Start + inLen) w = (time - Start) / inLen;
        if (outLen > 0 && time > End - outLen) w = Math.Min(w, (End - time) / outLen);
        return (float)Math.Clamp(w, 0, 1);
    }

    /// <summary>Reads a string member of the payload ("text" of a subtitle), or null.</summary>
    public string? GetDataString(string member) =>
        Data is { ValueKind: JsonValueKind.Object } d && d.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>Reads the payload as a data class (fields included, names case-insensitive).</summary>
    public T? GetData<T>() where T : class => Data is { } d ? d.Deserialize<T>(Resources.DataOptions) : null;

    internal bool Contains(double time, bool atTimelineEnd) => time >= Start && (time < End || (atTimelineEnd && time <= End));

    internal static JsonElement? ToElement(object? data) => data switch
    {
        null => null,
        JsonElement e => e.Clone(),
        _ => JsonSerializer.SerializeToElement(data, data.GetType(), Resources.DataOptions),
    };
}
