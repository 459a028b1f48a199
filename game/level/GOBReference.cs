using Jollux.Engine;

namespace Jollux.Game;

/// <summary>One registry entry: a name and the object registered under it (none until something registers).</summary>
public sealed class GOBReference
{
    public ReferenceNames name;
    public GameObject? gameObject;

    public GOBReference() { }

    public GOBReference(ReferenceNames name, GameObject? gameObject)
    {
        this.name = name;
        this.gameObject = gameObject;
    }
}
