namespace Jollux.Sdk;

/// <summary>Game orientation (the name's spelling is part of the SDK's public surface).</summary>
public enum Orientaitons
{
    None = 0,
    Portrait = 1,
    Landscape = 2,
}
