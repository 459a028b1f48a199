using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>
/// One element of a part group whose pieces hang on several bones (a dress: top on the spine, sleeves on
/// the arms, skirt on the hips). Showing or hiding this object shows or hides the pieces with it.
/// </summary>
public sealed class PartSet : Component
{
    public List<GameObject> pieces = new();

    public static GameObject Make(string name, Transform holder, IEnumerable<GameObject> pieces)
    {
        var go = new GameObject(name);
        go.transform.SetParent(holder, false);
        go.AddComponent<PartSet>().pieces = pieces.ToList();
        return go;
    }

    protected override void OnEnable() => Show(true);

    protected override void OnDisable() => Show(false);

    void Show(bool shown)
    {
        foreach (var piece in pieces)
            if (!piece.IsDestroyed) piece.SetActive(shown);
    }
}
