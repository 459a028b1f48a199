/*
 * Applies live changes to the numbers of the assigned character and follow camera and shows the
 * results as text. Assign supplies the two targets; after that a ButtonSubscribe click reaches
 * Change through the static Instance, and Change writes the target's field and calls Redraw. The
 * numbers live only in the targets, so Redraw reads them afresh each time.
 */
using System.Globalization;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Modes.Simulation;

/// <summary>Which number of the boy's controller a tuning button changes.</summary>
public enum PlayerSetting { MovingTurnSpeed, StationaryTurnSpeed, MoveSpeedMultiplier }

/// <summary>Which number of the follow camera a tuning button changes.</summary>
public enum CameraSetting { Distance, Height, RotationSmoothing, FollowSmoothing, HorizontalOffset }

/// <summary>
/// The tuning panel (test mode only): buttons that nudge the boy's turn speeds and speed multiplier and the
/// follow camera's distance, height, smoothing and offset, each showing the new value.
/// </summary>
public sealed class ControllerSettings : Component
{
    static ControllerSettings? instance;

    /// <summary>
    /// Subscribes once for the type, however many panels are created. Without it the static field
    /// would outlast a world reset.
    /// </summary>
    static ControllerSettings() { World.Resetting += () => instance = null; }

    public static ControllerSettings? Instance => instance is { IsDestroyed: false } ? instance : null;

    public float value = 0.1f;
    public ThirdPersonCharacter? character;
    public FollowCamera? followCamera;
    /// <summary>Value labels, by setting name ("MovingTurnSpeed", "Distance" …).</summary>
    public readonly Dictionary<string, Text> labels = new(StringComparer.Ordinal);

    /// <summary>
    /// The first panel to claim the field keeps it; later ones leave it alone.
    /// </summary>
    protected override void Awake() => instance ??= this;

    protected override void OnEnable()
    {
        // Claims again, so a panel enabled after the former holder has gone can take over.
        instance ??= this;
        if (!Userprefs.Instance.isTestMode) gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Only the holder clears the field, so destroying a second panel does not disconnect the
        // first.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void Assign(ThirdPersonCharacter? boy, FollowCamera? camera)
    {
        character = boy;
        followCamera = camera;
        gameObject.SetActive(Userprefs.Instance.isTestMode);
        Redraw();
    }

    /// <summary>Adds <paramref name="amount"/> to one number; returns the new value (NaN when nothing is assigned).</summary>
    public float Change(ButtonSubscribe button, float amount)
    {
        float result = float.NaN;
        if (button.isPlayer && character != null)
        {
            switch (button.typePlayer)
            {
                case PlayerSetting.MovingTurnSpeed: result = character.movingTurnSpeed += amount; break;
                case PlayerSetting.StationaryTurnSpeed: result = character.stationaryTurnSpeed += amount; break;
                // Stops at zero: 0.05 with an amount of -0.1 gives 0, not -0.05.
                default: result = character.moveSpeedMultiplier = MathF.Max(0f, character.moveSpeedMultiplier + amount); break;
            }
        }
        else if (!button.isPlayer && followCamera != null)
        {
            switch (button.typeCam)
            {
                // Distance has a floor of 0.5 and the two smoothing values one of 0, while height
                // and horizontal offset may go negative.
                case CameraSetting.Distance: result = followCamera.distance = MathF.Max(0.5f, followCamera.distance + amount); break;
                case CameraSetting.Height: result = followCamera.height += amount; break;
                case CameraSetting.RotationSmoothing: result = followCamera.rotationSmoothing = MathF.Max(0f, followCamera.rotationSmoothing + amount); break;
                case CameraSetting.FollowSmoothing: result = followCamera.followSmoothing = MathF.Max(0f, followCamera.followSmoothing + amount); break;
                default: result = followCamera.horizontalOffset += amount; break;
            }
        }
        Redraw();
        return result;
    }

    public void Redraw()
    {
        void Put(string key, float? v)
        {
            // Keys are the enum member names, so renaming a member also changes the label key. A
            // missing or destroyed label is skipped, an unassigned target shows "-", and numbers
            // get at most two decimals with a point in any locale.
            if (labels.TryGetValue(key, out var t) && !t.IsDestroyed) t.text = v is { } x ? x.ToString("0.##", CultureInfo.InvariantCulture) : "-";
        }
        Put(nameof(PlayerSetting.MovingTurnSpeed), character?.movingTurnSpeed);
        Put(nameof(PlayerSetting.StationaryTurnSpeed), character?.stationaryTurnSpeed);
        Put(nameof(PlayerSetting.MoveSpeedMultiplier), character?.moveSpeedMultiplier);
        Put(nameof(CameraSetting.Distance), followCamera?.distance);
        Put(nameof(CameraSetting.Height), followCamera?.height);
        Put(nameof(CameraSetting.RotationSmoothing), followCamera?.rotationSmoothing);
        Put(nameof(CameraSetting.FollowSmoothing), followCamera?.followSmoothing);
        Put(nameof(CameraSetting.HorizontalOffset), followCamera?.horizontalOffset);
    }
}
