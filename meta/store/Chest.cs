using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Meta;

/// <summary>One chest of the chest screen: shakes when opened, then gives way to spinning rays and a coin.</summary>
public sealed class Chest : Component
{
    public const float ShakeSeconds = 0.8f;

    public int chestNum;
    public Button? chestButton;
    public Image? chestImage;
    public Text? chestValue;
    public GameObject? rays;
    /// <summary>The closed chest that shakes (stands in for the "Chest" animator state).</summary>
    public GameObject? chestAnimator;
    public GameObject? coin;

    float shaking = -1f;

    /// <summary>The coins this chest shows; 0 when its label holds no whole number.</summary>
    public int value => chestValue != null && int.TryParse(chestValue.text, out var v) ? v : 0;

    public void Play()
    {
        if (chestImage is { IsDestroyed: false }) chestImage.enabled = false;
        if (chestButton is { IsDestroyed: false }) chestButton.interactable = false;
        shaking = 0f;
    }

    public void ShowOpen()
    {
        shaking = -1f;
        if (chestAnimator is { IsDestroyed: false }) chestAnimator.SetActive(false);
        if (rays is { IsDestroyed: false })
        {
            rays.SetActive(true);
            if (rays.GetComponent<Rotate>() is { } spin) spin.enabled = true;
        }
        if (coin is { IsDestroyed: false })
        {
            coin.SetActive(true);
            coin.transform.LocalScale = new Vector3(0.3f);
            Tween.Scale(coin.transform, 1f, 0.3f).SetEase(Ease.OutBack);
        }
    }

    protected override void Update()
    {
        if (shaking < 0f || chestAnimator is not { IsDestroyed: false } box) return;
        shaking += Time.deltaTime;
        // A shake that grows towards the moment the lid gives.
        float k = Math.Min(1f, shaking / ShakeSeconds);
        float angle = MathF.Sin(shaking * 45f) * 14f * k;
        box.transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        box.transform.LocalScale = new Vector3(1f + 0.12f * k);
    }
}
