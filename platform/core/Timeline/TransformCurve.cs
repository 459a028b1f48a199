using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// Keyframes sorted by time and split per channel, ready to sample. Before the first key a channel holds
/// its first value, after the last key its last value. Rotations blend per euler component, so a key
/// from 0 to 720 degrees spins twice as authored.
/// </summary>
public sealed class TransformCurve
{
    readonly Channel position, rotation, scale;

    public TransformCurve(IEnumerable<TransformKey> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var sorted = keys.ToArray();
        foreach (var k in sorted)
            if (!double.IsFinite(k.Time) || k.Time < 0) throw new ArgumentOutOfRangeException(nameof(keys), k.Time, "key times are 0 or later");
        // Stable order, so two keys at the same time keep their authored order (a jump).
        Keys = sorted.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        position = new Channel(Keys, k => k.Position);
        rotation = new Channel(Keys, k => k.Rotation);
        scale = new Channel(Keys, k => k.Scale);
        Length = Keys.Count == 0 ? 0 : Keys[^1].Time;
    }

    public static readonly TransformCurve Empty = new(Array.Empty<TransformKey>());

    public IReadOnlyList<TransformKey> Keys { get; }
    public double Length { get; }
    public bool IsEmpty => Keys.Count == 0;

    public TransformSample Evaluate(double time) =>
        new(position.Sample(time), rotation.Sample(time) is { } e ? Mathf.Euler(e) : null, scale.Sample(time));

    /// <summary>The keyed euler angles (degrees) at a time, before they become a rotation.</summary>
    public Vector3? EvaluateEuler(double time) => rotation.Sample(time);

    sealed class Channel
    {
        readonly double[] times;
        readonly Vector3[] values;
        readonly KeyEase[] eases;

        public Channel(IReadOnlyList<TransformKey> keys, Func<TransformKey, Vector3?> pick)
        {
            var t = new List<double>();
            var v = new List<Vector3>();
            var e = new List<KeyEase>();
            foreach (var k in keys)
            {
                if (pick(k) is not { } value) continue;
                t.Add(k.Time); v.Add(value); e.Add(k.Ease);
            }
            times = t.ToArray(); values = v.ToArray(); eases = e.ToArray();
        }

        public Vector3? Sample(double time)
        {
            int n = times.Length;
            if (n == 0) return null;
            if (time <= times[0]) return values[0];
            if (time >= times[n - 1]) return values[n - 1];
            // First key after the time; keyed channels are short, a linear scan beats a search.
            int i = 1;
            while (times[i] <= time) i++;
            double t0 = times[i - 1], t1 = times[i];
            float u = t1 > t0 ? (float)((time - t0) / (t1 - t0)) : 1f;
            return Vector3.Lerp(values[i - 1], values[i], KeyEasing.Apply(eases[i], u));
        }
    }
}
