using Jollux.Engine;

namespace Jollux.Game;

/// <summary>A bone of the persistent Quillby and its object.</summary>
public sealed class QuillbyBoneReference
{
    public QuillbyBones name;
    public GameObject? gameObject;
}
