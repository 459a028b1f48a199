using Jollux.Engine;

namespace Jollux.Modes.Sandbox;

/// <summary>The gift box's own animator: "Box_1" opens the lid, "Box_1_Revers" closes it.</summary>
public sealed class Box_Anim : Component
{
    public CharacterAnimator? Anim;

    public static Box_Anim? Instance => SceneInstance<Box_Anim>.Current;

    protected override void Start()
    {
        SceneInstance<Box_Anim>.Register(this);
        Anim ??= GetComponent<CharacterAnimator>();
    }

    public void Open() => Anim?.Play("Box_1");

    public void Close() => Anim?.Play("Box_1_Revers");
}
