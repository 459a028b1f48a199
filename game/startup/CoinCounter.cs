using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// A coin label that counts up (or down) to a new balance over a moment of real time, so a reward is seen
/// arriving; the first balance and a label not on screen are shown at once.
/// </summary>
public sealed class CoinCounter : Component
{
    public const float Seconds = 0.6f;

    public Text? text;

    double from, to;
    float elapsed = Seconds;
    bool drawn;

    /// <summary>The balance the label is heading for.</summary>
    public double target => to;

    /// <summary>Whether the label is still counting.</summary>
    public bool isCounting => elapsed < Seconds;

    protected override void Awake() => text ??= GetComponent<Text>();

    public void Show(double balance)
    {
        if (drawn && balance == to) return; // there already, or on the way
        if (!drawn || !gameObject.activeInHierarchy)
        {
            drawn = true;
            from = to = balance;
            elapsed = Seconds;
            Draw(balance);
            return;
        }
        from = isCounting ? Current() : to;
        to = balance;
        elapsed = 0f;
    }

    protected override void Update()
    {
        if (!isCounting) return;
        elapsed += Time.unscaledDeltaTime;
        Draw(isCounting ? Math.Round(Current()) : to);
    }

    protected override void OnDisable()
    {
        // Hidden mid-count: the next time it shows, it shows the balance.
        if (isCounting) Draw(to);
        elapsed = Seconds;
    }

    double Current()
    {
        float t = Math.Clamp(elapsed / Seconds, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t);
        return from + (to - from) * eased;
    }

    void Draw(double value)
    {
        if (text is { IsDestroyed: false }) text.text = MenuSettings.CoinText((float)value);
    }
}
