using Jollux.Engine;

namespace Jollux.Game;

/// <summary>A prop of a level and the bone of Quillby it hangs on while the level exists.</summary>
public sealed class QuillbyBonesReference
{
    public QuillbyBones name;
    public GameObject? gameObject;
}
