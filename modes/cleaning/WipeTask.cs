/*
 * Shows progress on a fill image: LateUpdate moves the image towards the public targetFill frame
 * by frame, while OnEnable and OnLevelComplete jump straight there.
 */
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes;

/// <summary>A progress bar that eases towards a target fill (at most 0.2 a second) and reports completion.</summary>
public sealed class WipeTask : Component
{
    public Image? progressFill;
    public float targetFill;
    public UiEvent onCompleteTask = new();
    public UiEvent onCompleteEvent = new();
    public bool completeTaskAfterDone = true;

    protected override void OnEnable()
    {
        if (progressFill != null && !progressFill.IsDestroyed) progressFill.fillAmount = targetFill;
    }

    protected override void LateUpdate()
    {
        if (progressFill == null || progressFill.IsDestroyed) return;
        // At 0.2 a second a full sweep from 0 to 1 takes five seconds. The target is limited to
        // 0..1 here, so a larger targetFill stops at a full bar.
        progressFill.fillAmount = Mathf.MoveTowards(progressFill.fillAmount, Math.Clamp(targetFill, 0f, 1f), 0.2f * Time.deltaTime);
    }

    public void OnLevelComplete(bool isComplete)
    {
        targetFill = 1f;
        if (progressFill != null && !progressFill.IsDestroyed) progressFill.fillAmount = 1f;
        if (isComplete) onCompleteTask.Invoke();
    }

    public void OnCompleteTask() => onCompleteEvent.Invoke();
}
