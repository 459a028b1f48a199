namespace Jollux.Sdk;

/// <summary>The maker's publishing studios; each has its own cross-promotion feed.</summary>
public enum Studios
{
    None = 0,
    Kelvo = 1,
    Fennoc = 2,
}
