namespace Jollux.Engine;

/// <summary>One stored preference: an int, a float or a text, tagged with its kind.</summary>
public readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    readonly int intValue;
    readonly float floatValue;
    readonly string? stringValue;

    PreferenceValue(PreferenceKind kind, int i, float f, string? s)
    {
        Kind = kind;
        intValue = i;
        floatValue = f;
        stringValue = s;
    }

    public PreferenceKind Kind { get; }

    /// <summary>The int held, or 0 for another kind.</summary>
    public int IntValue => Kind == PreferenceKind.Int ? intValue : 0;

    /// <summary>The float held, or 0 for another kind.</summary>
    public float FloatValue => Kind == PreferenceKind.Float ? floatValue : 0f;

    /// <summary>The text held, or "" for another kind.</summary>
    public string StringValue => Kind == PreferenceKind.String ? stringValue ?? "" : "";

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue FromString(string? value) => new(PreferenceKind.String, 0, 0f, value ?? "");

    // Floats compare by bit pattern so NaN equals itself and -0 differs from 0: an equal value is never rewritten,
    // a changed one always is.
    public bool Equals(PreferenceValue other) =>
        Kind == other.Kind
        && intValue == other.intValue
        && BitConverter.SingleToInt32Bits(floatValue) == BitConverter.SingleToInt32Bits(other.floatValue)
        && string.Equals(stringValue, other.stringValue, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() =>
        HashCode.Combine(Kind, intValue, BitConverter.SingleToInt32Bits(floatValue), stringValue is null ? 0 : StringComparer.Ordinal.GetHashCode(stringValue));

    public static bool operator ==(PreferenceValue a, PreferenceValue b) => a.Equals(b);
    public static bool operator !=(PreferenceValue a, PreferenceValue b) => !a.Equals(b);

    public override string ToString() => Kind switch
    {
        PreferenceKind.Int => $"int {intValue}",
        PreferenceKind.Float => $"float {floatValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}",
        PreferenceKind.String => $"string \"{stringValue}\"",
        _ => "none",
    };
}
