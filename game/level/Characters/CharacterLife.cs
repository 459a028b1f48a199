using System.Numerics;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Keeps a character alive between the timeline's actions: blinks now and then, breathes, and squashes and
/// stretches its body when a reaction starts (a jump of surprise, a stomp of anger, the shake of a laugh).
/// Runs after the timelines each frame and only touches what they leave alone: the body's scale under the
/// character's top object (its pivot is at the feet, so the feet stay on the floor), the chest's scale, and
/// the Blink shape while no timeline holds it. Someone else changing those scales sets a new rest.
/// </summary>
public sealed class CharacterLife : Component
{
    public float blinkEvery = 3.6f;
    public float breathsPerMinute = 16f;
    public float breathDepth = 0.018f;
    public float reactionStrength = 1f;

    const float BlinkLength = 0.16f;

    BlendShapes? face;
    Transform? body, chest;
    /// <summary>Per part: its rest scale and the scale last written here.</summary>
    struct Scaled { public Vector3 Rest, Written; public bool Known; }
    Scaled bodyScale, chestScale;
    Random random = new(1);
    float nextBlink, blinkTime = -1, breath, reactionAge = 99f, laughTime;
    float reactionAmplitude;
    float lastBlinkWritten;
    bool held;
    readonly Dictionary<string, bool> raised = new(StringComparer.Ordinal);

    /// <summary>Current squash of the body: above 1 stretched tall, below 1 squashed flat.</summary>
    public float Stretch { get; private set; } = 1f;

    protected override void Awake()
    {
        face = GetComponent<BlendShapes>();
        body = transform.Children.FirstOrDefault();
        chest = transform.FindDeep("Chest") ?? transform.FindDeep("Spine2");
        // Each character blinks on its own beat, the same way every run.
        random = new Random(StableHash(gameObject.name));
        nextBlink = 0.8f + (float)random.NextDouble() * blinkEvery;
        breath = (float)random.NextDouble() * MathF.Tau;
    }

    protected override void OnDisable()
    {
        Scale(body, ref bodyScale, Vector3.One);
        Scale(chest, ref chestScale, Vector3.One);
        Stretch = 1f;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0) return;
        Blink(dt);
        float stretch = React(dt);
        Stretch = stretch;
        float side = 1f / MathF.Sqrt(Math.Max(0.2f, stretch));
        Scale(body, ref bodyScale, new Vector3(side, stretch, side));
        breath += dt * breathsPerMinute / 60f * MathF.Tau;
        float b = MathF.Sin(breath) * breathDepth;
        Scale(chest, ref chestScale, new Vector3(1 + b * 0.6f, 1 + b, 1 + b * 0.8f));
    }

    /// <summary>
    /// Sets a part's scale to its rest times <paramref name="factor"/>. A scale someone else wrote since (a level
    /// resetting the character) becomes the new rest.
    /// </summary>
    static void Scale(Transform? part, ref Scaled state, Vector3 factor)
    {
        if (part == null || part.gameObject.IsDestroyed) return;
        if (!state.Known || part.LocalScale != state.Written) state.Rest = part.LocalScale;
        state.Known = true;
        part.LocalScale = state.Rest * factor;
        state.Written = part.LocalScale;
    }

    void Blink(float dt)
    {
        if (face == null) return;
        float current = face.GetBlendShapeWeight("Blink");
        // A timeline holding the eyes shut (sleep, a long blink) wins until it lets go.
        if (current != lastBlinkWritten) held = current > 0;
        if (held) { lastBlinkWritten = current; blinkTime = -1; return; }
        if (blinkTime < 0)
        {
            nextBlink -= dt;
            if (nextBlink > 0) return;
            blinkTime = 0;
        }
        blinkTime += dt;
        float t = blinkTime / BlinkLength;
        float w = t >= 1 ? 0 : 100f * (1 - MathF.Abs(2 * t - 1));
        if (t >= 1)
        {
            blinkTime = -1;
            // Now and then a double blink.
            nextBlink = random.NextDouble() < 0.2 ? 0.12f : blinkEvery * (0.6f + 0.8f * (float)random.NextDouble());
        }
        face.SetBlendShapeWeight("Blink", w);
        lastBlinkWritten = face.GetBlendShapeWeight("Blink");
    }

    /// <summary>The body's stretch this frame: a decaying spring kicked when a strong expression comes on.</summary>
    float React(float dt)
    {
        if (face == null) return 1f;
        Kick("Surprised", 0.16f);
        Kick("Scared", 0.12f);
        Kick("Angry", -0.12f);
        Kick("Sad", -0.07f);
        Kick("Smile", 0.05f);
        reactionAge += dt;
        float spring = reactionAmplitude * MathF.Exp(-reactionAge / 0.22f) * MathF.Cos(reactionAge * MathF.Tau / 0.36f);
        float laugh = face.GetBlendShapeWeight("Laugh") / 100f;
        if (laugh > 0.01f) laughTime += dt; else laughTime = 0;
        float bounce = laugh * 0.045f * MathF.Abs(MathF.Sin(laughTime * MathF.Tau * 2.4f));
        float sad = face.GetBlendShapeWeight("Sad") / 100f * 0.03f;
        return 1f + (spring + bounce - sad) * reactionStrength;
    }

    void Kick(string shape, float amplitude)
    {
        bool up = face!.GetBlendShapeWeight(shape) >= 50f;
        raised.TryGetValue(shape, out var was);
        if (up && !was)
        {
            reactionAmplitude = amplitude;
            reactionAge = 0;
        }
        raised[shape] = up;
    }

    static int StableHash(string s)
    {
        int h = 17;
        foreach (var c in s) h = h * 31 + c;
        return h;
    }
}
