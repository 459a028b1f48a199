using System.Numerics;
using System.Text.Json;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>How a shot clip gets to its framing: at once, or moving over <see cref="ShotClipSpec.MoveFor"/>.</summary>
public enum ShotMove
{
    Cut,
    /// <summary>From where the camera is to the new framing.</summary>
    Ease,
    /// <summary>From further back along the same view.</summary>
    PushIn,
    /// <summary>From closer in along the same view.</summary>
    PullOut,
    /// <summary>The camera stays where it is and turns (and zooms) to the subjects.</summary>
    Pan,
    /// <summary>Keeps solving as the subjects walk.</summary>
    Follow,
}

/// <summary>What a prank beat is for; the framing check holds payoff close-ups to a readable face size.</summary>
public enum ShotBeat { None, Setup, Sneak, Payoff, Catch, Laugh }

/// <summary>
/// One "Shot" clip as the level file wrote it: a framing of named subjects, or a fixed placement (the old
/// camera action inside a timeline that also has shots), or a shake added on top of the shot playing.
/// </summary>
public sealed record ShotClipSpec
{
    public string[] Subjects { get; init; } = [];
    public ShotSize Size { get; init; } = ShotSize.Medium;
    public ShotAngle Angle { get; init; } = ShotAngle.EyeLevel;
    public string? Over { get; init; }
    public ShotMove Move { get; init; } = ShotMove.Cut;
    public double MoveFor { get; init; }
    public Ease Ease { get; init; } = Ease.InOutSine;
    public float Shake { get; init; }
    public double ShakeFor { get; init; } = 0.5;
    public float Side { get; init; }
    public float? Yaw { get; init; }
    public float? FieldOfView { get; init; }
    public ShotBeat Beat { get; init; }
    /// <summary>A fixed placement instead of a framing.</summary>
    public Vector3? Position { get; init; }
    public Vector3? LookAt { get; init; }
    /// <summary>Only shakes the shot that is playing.</summary>
    public bool ShakeOnly { get; init; }

    /// <summary>The lens each size prefers: longer for closer shots, so faces are not stretched.</summary>
    public float Lens => LensFor(16f / 9f);

    /// <summary>
    /// The vertical lens for a window's aspect: a portrait window sees little across, so it takes a wider one
    /// instead of backing the camera out of the set.
    /// </summary>
    public float LensFor(float aspect) => FieldOfView ?? (aspect < 1f
        ? Size switch { ShotSize.Wide => 62f, ShotSize.Medium => 52f, ShotSize.CloseUp => 40f, _ => 34f }
        : Size switch { ShotSize.Wide => 50f, ShotSize.Medium => 42f, ShotSize.CloseUp => 34f, _ => 30f });

    public Dictionary<string, object> ToData()
    {
        var d = new Dictionary<string, object>
        {
            ["on"] = Subjects, ["size"] = Size.ToString(), ["angle"] = Angle.ToString(), ["move"] = Move.ToString(),
            ["moveFor"] = MoveFor, ["ease"] = Ease.ToString(), ["shake"] = Shake, ["shakeFor"] = ShakeFor, ["side"] = Side,
            ["beat"] = Beat.ToString(), ["shakeOnly"] = ShakeOnly,
        };
        if (Over != null) d["over"] = Over;
        if (Yaw is { } y) d["yaw"] = y;
        if (FieldOfView is { } f) d["fov"] = f;
        if (Position is { } p) d["position"] = new[] { p.X, p.Y, p.Z };
        if (LookAt is { } l) d["lookAt"] = new[] { l.X, l.Y, l.Z };
        return d;
    }

    public static ShotClipSpec FromData(JsonElement? data)
    {
        if (data is not { ValueKind: JsonValueKind.Object } d) return new ShotClipSpec();
        string? S(string k) => d.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        float? F(string k) => d.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : null;
        Vector3? V(string k) => d.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3
            ? new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle()) : null;
        T E<T>(string k, T fallback) where T : struct, Enum => S(k) is { } s && Enum.TryParse<T>(s, out var e) ? e : fallback;
        return new ShotClipSpec
        {
            Subjects = d.TryGetProperty("on", out var on) && on.ValueKind == JsonValueKind.Array
                ? on.EnumerateArray().Where(x => x.ValueKind == JsonValueKind.String).Select(x => x.GetString()!).ToArray() : [],
            Size = E("size", ShotSize.Medium),
            Angle = E("angle", ShotAngle.EyeLevel),
            Over = S("over"),
            Move = E("move", ShotMove.Cut),
            MoveFor = F("moveFor") ?? 0,
            Ease = E("ease", Ease.InOutSine),
            Shake = F("shake") ?? 0,
            ShakeFor = F("shakeFor") ?? 0.5,
            Side = F("side") ?? 0,
            Yaw = F("yaw"),
            FieldOfView = F("fov"),
            Beat = E("beat", ShotBeat.None),
            Position = V("position"),
            LookAt = V("lookAt"),
            ShakeOnly = d.TryGetProperty("shakeOnly", out var so) && so.ValueKind == JsonValueKind.True,
        };
    }
}
