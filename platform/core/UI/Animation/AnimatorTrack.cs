/*
 * Stores keys in time order and works out the value between them. Key keeps that order, and length
 * and Sample depend on it, so code that edits the keys list directly must keep it too.
 */
using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>Keys of one property of the animator's object or of a child at <see cref="path"/> ("Panel/Icon").</summary>
public sealed class AnimatorTrack
{
    public string path = "";
    public AnimatedProperty property;
    public readonly List<AnimatorKey> keys = new();

    public AnimatorTrack() { }
    public AnimatorTrack(AnimatedProperty property, string path = "") { this.property = property; this.path = path; }

    public float length => keys.Count == 0 ? 0f : keys[^1].time;

    public AnimatorTrack Key(float time, float value, Ease ease = Ease.Linear) => Key(time, Uniform(property, value), ease);
    /// <summary>
    /// Scale gets z = 1, so (2, 3) is stored as (2, 3, 1, 0).
    /// </summary>
    public AnimatorTrack Key(float time, Vector2 value, Ease ease = Ease.Linear) => Key(time, new Vector4(value.X, value.Y, property == AnimatedProperty.Scale ? 1f : 0f, 0f), ease);
    public AnimatorTrack Key(float time, Vector3 value, Ease ease = Ease.Linear) => Key(time, new Vector4(value, 0f), ease);

    public AnimatorTrack Key(float time, Vector4 value, Ease ease = Ease.Linear)
    {
        var k = new AnimatorKey(Math.Max(0f, time), value, ease);
        // The strict comparison puts a key after those with the same time, so two keys at 0.2 make
        // a jump there.
        int i = keys.FindIndex(x => x.time > k.time);
        if (i < 0) keys.Add(k); else keys.Insert(i, k);
        return this;
    }

    /// <summary>What a single number means for the property (a uniform scale, a z rotation...).</summary>
    internal static Vector4 Uniform(AnimatedProperty p, float v) => p switch
    {
        AnimatedProperty.Scale => new Vector4(v, v, v, 0f),
        AnimatedProperty.Rotation => new Vector4(0f, 0f, v, 0f),
        AnimatedProperty.Color => new Vector4(1f, 1f, 1f, v),
        _ => new Vector4(v, v, v, v),
    };

    internal Vector4 Sample(float t)
    {
        if (keys.Count == 0) return default;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            // Active is not blended: the earlier value holds until the later key's time.
            if (property == AnimatedProperty.Active) return t >= b.time ? b.value : a.value;
            float u = span <= 0f ? 1f : (t - a.time) / span;
            // The later key's ease applies: between keys at 0 and 0.2, t = 0.05 gives u = 0.25.
            return Vector4.Lerp(a.value, b.value, Easing.Evaluate(b.ease, u));
        }
        // Past the last key its value holds.
        return keys[^1].value;
    }
}
