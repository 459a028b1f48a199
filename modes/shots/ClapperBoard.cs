using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Meta;

namespace Jollux.Modes;

/// <summary>
/// The clapperboard that opens each take: it drops in at the top of the screen, the stick claps shut,
/// and it leaves again after a moment. Game time, so it holds while the game is paused.
/// </summary>
public sealed class ClapperBoard : Component
{
    public const float ShowSeconds = 2.2f;
    public RectTransform? board;
    public RectTransform? stick;
    public Text? levelText;
    public Text? takeText;

    float shownFor = -1f;

    public bool IsShowing => shownFor >= 0f;

    public void Clap()
    {
        shownFor = 0f;
        if (board != null) board.gameObject.SetActive(true);
        SoundManager.Existing?.PlaySoundEffect(SoundNames.ButtonClick);
    }

    protected override void Update()
    {
        if (shownFor < 0f || board == null) return;
        shownFor += Time.deltaTime;
        // Drop in over 0.25 s, clap at 0.5 s, rise out over the last 0.3 s.
        float drop = Math.Clamp(shownFor / 0.25f, 0f, 1f);
        float rise = Math.Clamp((shownFor - (ShowSeconds - 0.3f)) / 0.3f, 0f, 1f);
        board.anchoredPosition = new Vector2(0, 260f * (1f - Ease(drop)) + 260f * Ease(rise) - 24f);
        if (stick != null)
        {
            // The stick hangs open above the slate, then snaps down onto it.
            float open = shownFor < 0.5f ? 1f : Math.Clamp(1f - (shownFor - 0.5f) / 0.08f, 0f, 1f);
            stick.anchoredPosition = new Vector2(0, 30f * open);
        }
        if (shownFor >= ShowSeconds)
        {
            shownFor = -1f;
            board.gameObject.SetActive(false);
        }
    }

    static float Ease(float t) => 1f - (1f - t) * (1f - t);
}
