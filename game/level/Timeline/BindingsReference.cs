using Jollux.Engine;

namespace Jollux.Game;

/// <summary>One authored binding: a name and the object it stands for.</summary>
public sealed class BindingsReference
{
    public string name = "";
    public GameObject? target;
}
