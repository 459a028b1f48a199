using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// The root of the persistent Quillby: the object level timelines move by the registry name "Quillby".
/// Her face expressions are the <see cref="BlendShapes"/> on the same object; her bones are named after
/// <see cref="QuillbyBones"/> and her dress parts follow <see cref="PartSetDresser"/>.
/// </summary>
public sealed class QuillbyCharacter : Component
{
    public const string TemplatePath = "Characters/Quillby";

    public BlendShapes? face;

    protected override void Awake() => face ??= GetComponent<BlendShapes>();
}
