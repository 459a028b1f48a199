namespace Jollux.Game;

/// <summary>Bones of the persistent Quillby; the value names are the bone objects' names in her template.</summary>
public enum QuillbyBones
{
    Hand_L = 0,
    Hand_R = 1,
    Head = 2,
    Neck = 3,
    Face = 4,
    Spine1 = 5,
    Spine2 = 6,
    Elbow_0_R = 7,
    Elbow_1_R = 8,
    Elbow_2_R = 9,
    Ankle_R = 10,
    // The misspelling is the bone's name in every character asset.
    Andkle_L = 11,
    Tongue = 12,
    Chest = 13,
    Root = 14,
    MiddleFinger_R = 15,
    upperFaceJoint_M = 16,
    Main = 17,
    Knee_R = 18,
    Knee_L = 19,
}
