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

    /// <summary>
    /// A new Quillby from her template, named "Quillby", under <paramref name="parent"/>; without a readable
    /// template, null and an error line ending in <paramref name="withoutHer"/> (what the scene does instead).
    /// </summary>
    public static GameObject? Build(Transform? parent, string withoutHer)
    {
        var template = Resources.Load<Prefab>(TemplatePath);
        if (template == null)
        {
            Log.Error($"Orbi >> no Quillby at '{TemplatePath}'; {withoutHer}");
            return null;
        }
        try
        {
            var go = template.Instantiate(parent);
            go.name = "Quillby";
            return go;
        }
        catch (AssetFormatException e)
        {
            Log.Error($"Orbi >> Quillby could not be built: {e.Message}");
            return null;
        }
    }
}
