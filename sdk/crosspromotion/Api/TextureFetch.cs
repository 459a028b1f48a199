using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>Where an image routine leaves its picture (none when the fetch failed).</summary>
public sealed class TextureFetch
{
    public Texture2D? texture;
}
