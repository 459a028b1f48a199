/*
 * Animates the menu character from a single running clock: Start records the rest pose, and Update
 * sets each part from that pose plus a function of the time, so offsets do not add up over frames.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>Keeps the menu's Quillby alive: breathing, a slow sway, a wave now and then, blinks and smiles.</summary>
public sealed class MenuQuillbyIdle : Component
{
    public float waveEvery = 5f;
    public float waveLength = 1.6f;
    public float blinkEvery = 3.3f;

    Transform? armR, armL;
    BlendShapes? face;
    Vector3 restPosition;
    Quaternion restRotation, armRRest, armLRest;
    float t;

    protected override void Start()
    {
        restPosition = transform.LocalPosition;
        restRotation = transform.LocalRotation;
        armR = transform.FindDeep("ArmR");
        armL = transform.FindDeep("ArmL");
        if (armR != null) armRRest = armR.LocalRotation;
        if (armL != null) armLRest = armL.LocalRotation;
        face = GetComponent<BlendShapes>() ?? GetComponentInChildren<BlendShapes>();
    }

    protected override void Update()
    {
        t += Time.deltaTime;
        transform.LocalPosition = restPosition + new Vector3(0f, MathF.Sin(t * 2.1f) * 0.012f, 0f);
        transform.LocalRotation = restRotation * Mathf.Euler(0f, MathF.Sin(t * 0.45f) * 14f, 0f);

        float wave = t % waveEvery;
        if (armR != null)
        {
            if (wave < waveLength)
            {
                // Half a sine wave: 0 at the start, 1 at 0.8 s, 0 again at 1.6 s. It scales both
                // the lift and the quick shake, so the arm leaves and meets its rest pose without
                // a jump.
                float up = MathF.Sin(MathF.PI * wave / waveLength);
                armR.LocalRotation = armRRest * Mathf.Euler(0f, 0f, up * 150f + MathF.Sin(wave * 18f) * 18f * up);
            }
            else armR.LocalRotation = armRRest;
        }
        if (armL != null) armL.LocalRotation = armLRest * Mathf.Euler(0f, 0f, MathF.Sin(t * 1.3f) * 4f);
        if (face != null)
        {
            // The smile outlasts the wave by 0.6 s, so with the defaults it is full for the first
            // 2.2 s of every 5.
            face.SetBlendShapeWeight("Smile", wave < waveLength + 0.6f ? 100f : 40f);
            face.SetBlendShapeWeight("Blink", t % blinkEvery < 0.14f ? 100f : 0f);
        }
    }
}
