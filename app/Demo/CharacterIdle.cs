/*
 * Animates the character in code: Start looks up the bones and the body's rest position, and
 * Update recomputes the pose from the clock. One blend value, dance, fades between idle and dance
 * motion, so switching Dancing does not snap the limbs. DanceDirector sets Dancing and Surprise
 * from its timeline's signals. Bones that are not found are skipped.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.App;

/// <summary>
/// Keeps the demo character alive: breathing, a slow look around, swinging arms, and blend-shape weights
/// that drift over time (the belly grows and shrinks, the face smiles). While <see cref="Dancing"/> the arms
/// wave over the head.
/// </summary>
public sealed class CharacterIdle : Component
{
    Transform? body, head, armL, armR, legL, legR;
    BlendShapes? shapes;
    Vector3 bodyRest;
    float dance;

    public bool Dancing { get; set; }

    /// <summary>Extra surprise on top of the drift, 0..100, fading by itself.</summary>
    public float Surprise { get; set; }

    protected override void Start()
    {
        body = transform.Find("Body");
        head = transform.Find("Body/Head");
        armL = transform.Find("Body/ArmL");
        armR = transform.Find("Body/ArmR");
        legL = transform.Find("Body/LegL");
        legR = transform.Find("Body/LegR");
        shapes = GetComponent<BlendShapes>();
        if (body != null) bodyRest = body.LocalPosition;
    }

    protected override void Update()
    {
        float t = (float)Time.time, dt = Time.deltaTime;
        // Moves at 4 per second, so a full change between idle and dancing takes 0.25 s.
        dance = Mathf.MoveTowards(dance, Dancing ? 1f : 0f, dt * 4f);
        float breathe = MathF.Sin(t * 2.2f);
        if (body != null)
        {
            // Offsets are added to the stored rest position, not the current one, so they cannot
            // pile up from frame to frame.
            body.LocalPosition = bodyRest + new Vector3(0, breathe * 0.012f + dance * MathF.Abs(MathF.Sin(t * 9f)) * 0.05f, 0);
            body.LocalRotation = Mathf.Euler(0, 0, MathF.Sin(t * 4.5f) * 8f * dance);
        }
        if (head != null)
            head.LocalRotation = Mathf.Euler(MathF.Sin(t * 0.9f) * 4f, MathF.Sin(t * 0.5f) * 18f * (1 - dance), MathF.Sin(t * 0.7f) * 5f + MathF.Sin(t * 9f) * 6f * dance);
        float swing = MathF.Sin(t * 1.6f) * 6f;
        float wave = MathF.Sin(t * 9f) * 25f;
        // At full dance the left arm's Z angle is 150 + wave and the right arm's is -150 + wave,
        // so both sway the same way: with wave at 25 they are 175 and -125.
        if (armL != null) armL.LocalRotation = Mathf.Euler(swing * (1 - dance), 0, Mathf.Lerp(8f, 150f + wave, dance));
        if (armR != null) armR.LocalRotation = Mathf.Euler(-swing * (1 - dance), 0, -Mathf.Lerp(8f, 150f - wave, dance));
        float step = MathF.Sin(t * 9f) * 14f * dance;
        if (legL != null) legL.LocalRotation = Mathf.Euler(step, 0, 2f);
        if (legR != null) legR.LocalRotation = Mathf.Euler(-step, 0, -2f);

        // Drops by 60 per second, so the 100 set at the end of a dance is gone after about 1.7 s.
        Surprise = Mathf.MoveTowards(Surprise, 0f, dt * 60f);
        if (shapes != null)
        {
            shapes.SetBlendShapeWeight(DemoCharacter.BellyShape, 50f + 50f * MathF.Sin(t * 0.6f));
            // The idle smile drifts between 0 and 90; a full dance holds it at 100.
            shapes.SetBlendShapeWeight(DemoCharacter.SmileShape, Math.Max(dance * 100f, 45f + 45f * MathF.Sin(t * 0.9f + 1f)));
            shapes.SetBlendShapeWeight(DemoCharacter.SurpriseShape, Surprise);
        }
    }
}
