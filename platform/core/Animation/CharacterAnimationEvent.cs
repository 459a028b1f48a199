namespace Jollux.Engine;

/// <summary>An event a state's clip raises at an authored time: a function name and an optional text argument.</summary>
public sealed record CharacterAnimationEvent(double time, string function, string? argument = null);
