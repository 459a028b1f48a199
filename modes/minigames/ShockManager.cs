/*
 * Judges where a swinging needle was stopped and moves a bar up or down until it is full or empty.
 * ShockClick freezes the needle, hides the button and starts either Good or Bad as a coroutine.
 * That routine changes the bar in small steps, then calls Restart for another try, or Win or Lose
 * when a limit is reached. The success and failure flags end the game for the methods that check
 * Over.
 */
using System.Collections;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes;

/// <summary>
/// Shock meter: a needle swings; pressing the button stops it. Close to the middle (|z| ≤ shockRange) is a
/// good shock that fills the bar a tenth, far off a bad one that drains it a tenth. Full wins, empty loses.
/// </summary>
public sealed class ShockManager : Component
{
    public const float PerfectRange = 0.15f;

    public Text? shockLevel;
    public CharacterAnimator? shockLevelAnim;
    public AudioClip? evilLaugh, quillbyElectric;
    public AudioSource? audioSource;
    public AudioSource?[] shockWave = [];
    public ParticleSystem? shock, haha, confetti;
    public CharacterAnimator? quillbyShock;
    public CharacterAnimator? needleAnimator;
    public Image? shockBar;
    public GameObject? shockBtn;
    public Transform? needle;
    public float shockRange = 0.35f;
    public bool success, failure;

    /// <summary>
    /// Entries are removed only by StopTimed, so routines that have already finished stay listed
    /// until the game ends.
    /// </summary>
    readonly List<Coroutine> timed = new();

    public string lastLabel { get; private set; } = "";

    bool Over => success || failure;

    public void ShockClick()
    {
        if (Over || needle == null) return;
        MiniGameKit.Speed(needleAnimator, 0f);
        // The button stays hidden until Restart, which keeps button presses from starting a second
        // routine while one is changing the bar.
        MiniGameKit.Show(shockBtn, false);
        float z = needle.LocalRotation.Z;
        float start = MiniGameKit.Fill(shockBar);
        // With the default ranges, z = 0.1 is perfect, -0.3 is light and 0.5 is bad. Perfect and
        // light differ only in the label.
        if (MathF.Abs(z) <= shockRange)
        {
            Label(MathF.Abs(z) <= PerfectRange ? "Perfect Shock" : "Light Shock");
            MiniGameKit.StartFx(shock);
            MiniGameKit.Play(quillbyElectric);
            foreach (var wave in shockWave) wave?.Play();
            quillbyShock?.CrossFade("Shock" + GameRandom.Range(1, 3), 0.1f);
            Run(Good(start));
        }
        else
        {
            Label("Oooh! Bad One");
            MiniGameKit.Play(evilLaugh);
            quillbyShock?.CrossFade("EvilLaugh", 0.1f);
            MiniGameKit.StartFx(haha);
            Run(Bad(start));
        }
    }

    void Label(string key)
    {
        // Keeps the untranslated key, while the text on screen is localized.
        lastLabel = key;
        MiniGameKit.SetText(shockLevel, MiniGameKit.Localized(key));
        MiniGameKit.Trigger(shockLevelAnim, "Shock");
    }

    void Run(IEnumerator routine)
    {
        var c = StartCoroutine(routine);
        if (c != null) timed.Add(c);
    }

    IEnumerator Good(float start)
    {
        // Adds 0.01 every 0.1 s. From 0.5 the test still holds at 0.60, so an eleventh step runs
        // and the bar ends near 0.61.
        while (MiniGameKit.Fill(shockBar) <= start + 0.1f + 1e-4f)
        {
            yield return new WaitForSeconds(0.1f);
            MiniGameKit.Fill(shockBar, MiniGameKit.Fill(shockBar) + 0.01f);
            if (MiniGameKit.Fill(shockBar) >= 0.99f)
            {
                Win();
                yield break;
            }
            if (MiniGameKit.Fill(shockBar) >= 1f) break;
        }
        yield return new WaitForSeconds(1f);
        MiniGameKit.StopFx(shock);
        yield return new WaitForSeconds(1f);
        Restart();
    }

    IEnumerator Bad(float start)
    {
        // Mirrors Good: from 0.5 the bar ends near 0.39. A bar that starts at 0.015 drops to 0.005
        // on the first step and loses.
        while (MiniGameKit.Fill(shockBar) >= start - 0.1f - 1e-4f)
        {
            yield return new WaitForSeconds(0.1f);
            MiniGameKit.Fill(shockBar, MiniGameKit.Fill(shockBar) - 0.01f);
            if (MiniGameKit.Fill(shockBar) <= 0.01f)
            {
                Lose();
                yield break;
            }
        }
        yield return new WaitForSeconds(3f);
        Restart();
        MiniGameKit.StopFx(haha);
    }

    void Restart()
    {
        if (Over) return;
        MiniGameKit.Speed(needleAnimator, 1f);
        MiniGameKit.Show(shockBtn, true);
    }

    void Win()
    {
        success = true;
        MiniGameKit.Speed(needleAnimator, 0f);
        MiniGameKit.Show(shockBtn, false);
        MiniGameKit.Burst(confetti);
        MiniGameKit.StopFx(shock);
        // Win runs inside the Good routine, so this also stops its own caller; the result is still
        // reported by the call below.
        StopTimed();
        MiniGameKit.Success();
    }

    void Lose()
    {
        failure = true;
        MiniGameKit.Speed(needleAnimator, 0f);
        MiniGameKit.Show(shockBtn, false);
        MiniGameKit.StopFx(haha);
        StopTimed();
        MiniGameKit.Fail();
    }

    void StopTimed()
    {
        foreach (var c in timed) StopCoroutine(c);
        timed.Clear();
    }
}
