using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Hangs a level's props on Quillby's bones while the level exists. The props then live on the persistent
/// Quillby, so they are destroyed when the level goes, or the next level would start with full hands.
/// </summary>
public sealed class InsideQuillbyReferences : Component
{
    public QuillbyBonesReference[] references = [];

    protected override void OnEnable()
    {
        var registry = References.Instance;
        foreach (var r in references)
        {
            var bone = r == null ? null : registry?.GetBoneReference(r.name, 0);
            if (r?.gameObject == null || r.gameObject.IsDestroyed || bone == null)
            {
                Log.Error("Reference missing");
                continue;
            }
            InsideNPCReference.Attach(r.gameObject.transform, bone.transform);
        }
    }

    protected override void OnDisable()
    {
        foreach (var r in references)
            if (r?.gameObject != null) Destroy(r.gameObject);
    }
}
