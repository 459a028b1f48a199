using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes.Simulation;

/// <summary>One tuning button: adds <see cref="value"/> (negative to lower) to a number of the boy or the camera.</summary>
public sealed class ButtonSubscribe : Component
{
    public bool isPlayer;
    public float value = 0.1f;
    public CameraSetting typeCam;
    public PlayerSetting typePlayer;

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    public void OnClick() => ControllerSettings.Instance?.Change(this, value);
}
