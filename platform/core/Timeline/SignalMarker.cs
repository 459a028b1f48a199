namespace Jollux.Engine;

/// <summary>
/// A point on a signal track: when playback passes <see cref="Time"/> the player calls the public method
/// <see cref="Method"/> on the receivers of the bound object, with <see cref="Argument"/> (string, int,
/// float or bool) when given.
/// </summary>
public sealed record SignalMarker
{
    public double Time
    {
        get;
        init => field = double.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(Time), value, "a marker sits at 0 or later");
    }

    public string Method
    {
        get;
        init => field = !string.IsNullOrWhiteSpace(value) ? value : throw new ArgumentException("a marker needs a method name", nameof(Method));
    } = "Signal";

    public object? Argument
    {
        get;
        init => field = value is null or string or int or float or bool ? value
            : throw new ArgumentException($"a marker argument is a string, int, float or bool, not {value.GetType().Name}", nameof(Argument));
    }

    public static SignalMarker At(double time, string method, object? argument = null) => new() { Time = time, Method = method, Argument = argument };
}
