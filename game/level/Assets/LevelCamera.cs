namespace Jollux.Game;

/// <summary>The camera a level brings: where it starts and its field of view.</summary>
public sealed record LevelCamera(CameraPose Pose, float FieldOfView);
