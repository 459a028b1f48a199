using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Sdk;

/// <summary>
/// The large panel's countdown: whole seconds left in <see cref="timerLbl"/> and the share left as the
/// fill of <see cref="timerBar"/>. Counts real time, so it runs while the game is paused.
/// </summary>
public sealed class CPAdTimer : Component
{
    public Image? timerBar;
    public Text? timerLbl;
    public float totalTime;
    public float timeRemaining;
    public bool timerIsRunning;

    public void Init(float _time)
    {
        totalTime = timeRemaining = _time;
        UpdateTimerUI();
        timerIsRunning = true;
    }

    protected override void Update()
    {
        if (timerIsRunning)
        {
            if (timeRemaining > 0f) timeRemaining -= Time.unscaledDeltaTime;
            else
            {
                timeRemaining = 0f;
                timerIsRunning = false;
            }
        }
        UpdateTimerUI();
    }

    public void UpdateTimerUI()
    {
        float left = Math.Max(0f, timeRemaining);
        if (timerLbl != null) timerLbl.text = ((int)MathF.Floor(left)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (timerBar != null) timerBar.fillAmount = totalTime > 0f ? Math.Clamp(left / totalTime, 0f, 1f) : 0f;
    }

    protected override void OnDisable()
    {
        timerIsRunning = false;
        totalTime = timeRemaining = 0f;
        if (timerLbl != null) timerLbl.text = "";
        if (timerBar != null) timerBar.fillAmount = 0f;
    }
}
