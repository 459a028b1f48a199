namespace Jollux.Game;

/// <summary>A level prop that hangs on a character's bone: the bone's name and the prop's path below the level.</summary>
public sealed record LevelPropAttachment(string Bone, string PropPath);
