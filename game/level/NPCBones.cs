namespace Jollux.Game;

/// <summary>Bones of the loadable characters that props can hang on.</summary>
public enum NPCBones
{
    Main = 0,
    HandL = 1,
    HandR = 2,
    Face = 3,
    Spine1 = 4,
    Spine2 = 5,
    Head = 6,
    LeftFoot = 7,
    RightFoot = 8,
}
