namespace Jollux.Engine;

/// <summary>Lets content files set a private field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeField : Attribute { }
