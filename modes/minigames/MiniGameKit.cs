/*
 * Wraps engine and service calls so that mini-game code can pass optional scene references without
 * checking them first. Helpers that take a scene object do nothing when it is null or destroyed,
 * and reading the fill of such an image gives 0. Sound, music and banner calls catch exceptions
 * and log them, so a failure there doesn't interrupt play. Success and Fail hand the result to
 * MiniGameController without such a guard.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Modes;

/// <summary>Small helpers the mini-games share: taps, sounds, effects, showing objects.</summary>
internal static class MiniGameKit
{
    /// <summary>A press of the primary pointer (the mouse is touch 0) that no UI element took.</summary>
    public static bool Tapped => Input.GetMouseButtonDown(0) && !World.Current.Input.PointerOverUI;

    public static void Play(AudioClip? clip)
    {
        if (clip == null) return;
        try { SoundManager.Instance.PlaySoundEffect(clip); }
        catch (Exception e) { Log.Error($"Orbi >> sound failed: {e.Message}"); }
    }

    public static void Play(SoundNames sound)
    {
        try { SoundManager.Instance.PlaySoundEffect(sound); }
        catch (Exception e) { Log.Error($"Orbi >> sound failed: {e.Message}"); }
    }

    public static void Music(SoundNames sound)
    {
        try { SoundManager.Instance.PlayBGMusic(sound); }
        catch (Exception e) { Log.Error($"Orbi >> music failed: {e.Message}"); }
    }

    public static void StopMusic()
    {
        try { SoundManager.Instance.backgroundMusic?.Stop(); }
        catch (Exception e) { Log.Error($"Orbi >> music failed: {e.Message}"); }
    }

    public static void Show(GameObject? go, bool shown)
    {
        // SetActive is called only on a real change, so callers may repeat the same request each
        // frame.
        if (go is { IsDestroyed: false } && go.activeSelf != shown) go.SetActive(shown);
    }

    /// <summary>
    /// A null or destroyed component becomes a null object, which the other overload ignores;
    /// gameObject is never read from a destroyed component.
    /// </summary>
    public static void Show(Component? c, bool shown) => Show(c is { IsDestroyed: false } ? c.gameObject : null, shown);

    /// <summary>Starts a burst of particles that keeps coming until stopped.</summary>
    public static void StartFx(ParticleSystem? fx)
    {
        if (fx == null || fx.IsDestroyed) return;
        // The object is activated before Play, since effects may be kept hidden in the scene until
        // needed.
        Show(fx.gameObject, true);
        fx.loop = true;
        fx.Play();
    }

    public static void Burst(ParticleSystem? fx)
    {
        if (fx == null || fx.IsDestroyed) return;
        Show(fx.gameObject, true);
        // Unlike StartFx this leaves loop as it is, so the effect's own setting decides whether it
        // repeats.
        fx.Play();
    }

    public static void StopFx(ParticleSystem? fx)
    {
        if (fx == null || fx.IsDestroyed) return;
        fx.Stop();
    }

    public static void Fill(Image? image, float value)
    {
        // Clamping lets callers add or subtract steps freely: 0.95 + 0.1 is stored as 1, and 0.005
        // - 0.01 as 0.
        if (image is { IsDestroyed: false }) image.fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// A missing image can't be told from an empty bar here, which matters to callers that treat 0
    /// as a loss.
    /// </summary>
    public static float Fill(Image? image) => image is { IsDestroyed: false } ? image.fillAmount : 0f;

    public static void SetText(Text? text, string value)
    {
        if (text is { IsDestroyed: false }) text.text = value;
    }

    public static string Localized(string key) => LocalizationSystem.ForDisplay(LevelServices.Localize(key));

    public static void Trigger(CharacterAnimator? a, string name) { if (a is { IsDestroyed: false }) a.SetTrigger(name); }
    public static void Bool(CharacterAnimator? a, string name, bool v) { if (a is { IsDestroyed: false }) a.SetBool(name, v); }
    public static void Float(CharacterAnimator? a, string name, float v) { if (a is { IsDestroyed: false }) a.SetFloat(name, v); }
    public static void Speed(CharacterAnimator? a, float v) { if (a is { IsDestroyed: false }) a.speed = v; }

    public static void Success() => MiniGameController.Instance.OnSuccess();
    public static void Fail() => MiniGameController.Instance.OnFail();

    /// <summary>Shows or hides the banner ad the way the level HUD does.</summary>
    public static void Banner(bool shown)
    {
        try
        {
            // Showing and hiding go through different services, and the one catch covers both.
            if (shown) AdsManager.Instance.ShowBanner();
            else HudServices.Ads.HideBanner();
        }
        catch (Exception e) { Log.Error($"Orbi >> banner failed: {e.Message}"); }
    }
}
