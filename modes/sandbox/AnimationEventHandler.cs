/*
 * Turns events raised by animation clips into calls on the sandbox's scene components.
 * OnAnimationEvent splits them two ways: a NamedEvent carries its name in the argument and goes to
 * animationEvent, while any other function name is looked up by Operation and then run. The
 * components are fetched through their Instance properties at each event, so nothing is kept
 * between events, and a missing component means that its action is left out.
 */
using Jollux.Engine;

namespace Jollux.Modes.Sandbox;

/// <summary>
/// On Quillby, beside her animator: receives the events her clips raise. "animationEvent" events carry a
/// name (the table below); any other event names an operation of the scene's sandbox components.
/// </summary>
public sealed class AnimationEventHandler : Component, IAnimationEventReceiver
{
    public const string NamedEvent = "animationEvent";

    public void OnAnimationEvent(CharacterAnimationEvent e)
    {
        // A missing argument becomes an empty name, which matches no case and ends in the default
        // branch.
        if (e.function == NamedEvent) { animationEvent(e.argument ?? ""); return; }
        // An unknown name and a known one whose component is absent both give null, so the warning
        // can mean either.
        if (Operation(e.function) is { } op) op();
        else Log.Warn($"AnimationEventHandler: no operation '{e.function}' for an animation event");
    }

    public void animationEvent(string name)
    {
        var particles = Particles_Controller.Instance;
        var sounds = Sounds_Manager.Instance;
        switch (name)
        {
            case "PowParticles": particles?.Play(2); sounds?.PlayAnim(14); break;
            case "PlayParticles":
                particles?.Play(0);
                sounds?.PlayAnim(3);
                // The instances are fetched again after 1.2 seconds instead of reusing the two
                // locals, because the scene may have changed by then.
                Invoke(() => { Particles_Controller.Instance?.Stop(0); Sounds_Manager.Instance?.StopAudio(); }, 1.2f);
                break;
            case "DustParticle": particles?.Play(6); break;
            case "Activate_Colliders": Controller.Instance?.Activate_Colliders(); break;
            case "CameraShake": Camera_Shake.Instance?.Shake(); break;
            case "ResetTimer": Controller.Instance?.ResetIdleTimer(); break;
            case "FellDown_Sound": sounds?.PlayAnim(11); break;
            case "SlipParticles": particles?.Play(4); break;
            case "YawnSound": sounds?.PlayAnim(10); break;
            // Only unknown names get here; a known name whose component is missing passes without
            // a message.
            default: Log.Debug("Not found animation event name !!!"); break;
        }
    }

    /// <summary>
    /// Returns the method without calling it, so the caller can tell "nothing to run" from an
    /// operation that ran.
    /// </summary>
    static Action? Operation(string function)
    {
        // The null tests in the table are needed because making a delegate from an instance method
        // of a null object throws.
        var c = Controller.Instance;
        var r = RayCast_Controller.Instance;
        // Names must match the clips' events letter for letter, including spellings such as
        // "RightLeg_Flase"; correcting one here alone would cut off its event. Near twins differ
        // in target too: "HeadShot_False" goes to Controller, "HeadShot_Falsee" to
        // RayCast_Controller.
        return function switch
        {
            "IDLE" => c == null ? null : c.IDLE,
            "HIT_REACTION" => c == null ? null : c.HIT_REACTION,
            "HitButton" => c == null ? null : c.HitButton,
            "HitFalse" => c == null ? null : c.HitFalse,
            "FELLDOWN" => c == null ? null : c.FELLDOWN,
            "FellDown_False" => c == null ? null : c.FellDown_False,
            "HeadShot" => c == null ? null : c.HeadShot,
            "HeadShot_False" => c == null ? null : c.HeadShot_False,
            "HeadShot_Falsee" => r == null ? null : r.HeadShot_Falsee,
            "LeftLeg_Hit" => c == null ? null : c.LeftLeg_Hit,
            "RightLeg_Hit" => c == null ? null : c.RightLeg_Hit,
            "LeftArm_Hit" => c == null ? null : c.LeftArm_Hit,
            "RightArm_Hit" => c == null ? null : c.RightArm_Hit,
            "LeftFoot_Hit" => c == null ? null : c.LeftFoot_Hit,
            "RightFoot_Hit" => c == null ? null : c.RightFoot_Hit,
            "LeftLeg_False" => r == null ? null : r.LeftLeg_False,
            "RightLeg_Flase" => r == null ? null : r.RightLeg_Flase,
            "LeftArm_False" => r == null ? null : r.LeftArm_False,
            "RightArm_False" => r == null ? null : r.RightArm_False,
            "LeftFoot_False" => r == null ? null : r.LeftFoot_False,
            "RightFoot_False" => r == null ? null : r.RightFoot_False,
            "Button1_False" => c == null ? null : c.Button1_False,
            "Button2_False" => c == null ? null : c.Button2_False,
            "Activate_Colliders" => c == null ? null : c.Activate_Colliders,
            "BoxAnim" => c == null ? null : c.BoxAnim,
            "BoxAnim_Default" => c == null ? null : c.BoxAnim_Default,
            "HeadHitAnim" => c == null ? null : c.HeadHitAnim,
            "PaperHit_QuillbySound" => c == null ? null : c.PaperHit_QuillbySound,
            "Punch_Active" => Punch_Activator.Instance is { } p ? p.Active : null,
            "Punch_HitSound" => Punch_Activator.Instance is { } p2 ? p2.HitSound : null,
            "DisAbleBox" => Punch_Activator.Instance is { } p3 ? p3.DisAbleBox : null,
            "Shake" => Camera_Shake.Instance is { } s ? s.Shake : null,
            "ParticleCheck" => Particles_Controller.Instance is { } pc ? pc.ParticleCheck : null,
            "SoundCheck" => Sounds_Manager.Instance is { } sm ? sm.SoundCheck : null,
            _ => null,
        };
    }
}
