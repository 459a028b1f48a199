using System.Collections;
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// A flying icon (a coin into the counter): moves between two points along a path picked at random between
/// two authored curves, plays its sound on arrival and, by default, removes itself.
/// </summary>
public sealed class RectTranslate : Component
{
    public Text? coinsLbl;
    public bool deathOnComplete = true;
    public float StartWait = 0.4f;
    /// <summary>Added to the x of both ends of a movement.</summary>
    public float errorX;
    public MotionCurve extreme1 = MotionCurve.Linear();
    public MotionCurve extreme2 = MotionCurve.Linear();

    /// <summary>Picks the blend between the curves for one axis; tests pin it.</summary>
    internal Func<float> random = () => GameRandom.Value;

    AudioSource? audioSource;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        if (audioSource != null) audioSource.enabled = true;
    }

    public void StartMovement(Vector2 startPos, Vector2 endPos, float movementSpeed)
    {
        var from = new Vector2(startPos.X + errorX, startPos.Y);
        var to = new Vector2(endPos.X + errorX, endPos.Y);
        StartCoroutine(Fly(from, to, movementSpeed));
    }

    IEnumerator Fly(Vector2 from, Vector2 to, float speed)
    {
        float t = 0f;
        float rx = random(), ry = random();
        while (t < 1f)
        {
            t += Time.deltaTime * speed;
            float bx = Blend(t, rx), by = Blend(t, ry);
            transform.Position = new Vector3(from.X + (to.X - from.X) * bx, from.Y + (to.Y - from.Y) * by, 0f);
            if (t >= 1f) break;
            yield return null;
        }
        transform.Position = new Vector3(to, 0f);
        Sound();
        if (deathOnComplete) Destroy(gameObject);
    }

    float Blend(float t, float r)
    {
        float c1 = extreme1.Evaluate(t), c2 = extreme2.Evaluate(t);
        return Math.Clamp(c1 + (c2 - c1) * r, 0f, 1f);
    }

    /// <summary>Plays the icon's clip once at full volume, unless the player's sounds are off.</summary>
    public void Sound()
    {
        if (audioSource == null || !Userprefs.Instance.isSound) return;
        audioSource.SetVolume(1f);
        // A one-shot outlives the icon, which is usually destroyed on the same frame.
        audioSource.PlayOneShot(audioSource.clip);
    }
}
