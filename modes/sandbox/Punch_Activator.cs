using System.Numerics;
using Jollux.Engine;

namespace Jollux.Modes.Sandbox;

/// <summary>The boxing glove that springs out of the gift box.</summary>
public sealed class Punch_Activator : Component
{
    public GameObject? Punch;
    public GameObject? BoxCover;
    public Vector3 BoxCover_DefPos;

    public static Punch_Activator? Instance => SceneInstance<Punch_Activator>.Current;

    protected override void Start()
    {
        SceneInstance<Punch_Activator>.Register(this);
        if (BoxCover != null) BoxCover_DefPos = BoxCover.transform.LocalPosition;
    }

    /// <summary>The punch: glove out, a hit, Quillby reels; the follow-up sound and the box go after.</summary>
    public void Active()
    {
        Props_Activator.Show(Punch, true);
        Sounds_Manager.Instance?.PlayHit(0);
        Controller.Instance?.Anim?.CrossFade("GiftBox", Controller.ActivityFade);
        Invoke(HitSound, 0.2f);
        Invoke(DisAbleBox, 0.5f);
    }

    public void HitSound() => Sounds_Manager.Instance?.PlayHit(1);

    public void DisAbleBox() => Props_Activator.Show(Props_Activator.Instance?.Box, false);

    public void ResetCover()
    {
        if (BoxCover != null) BoxCover.transform.LocalPosition = BoxCover_DefPos;
    }
}
