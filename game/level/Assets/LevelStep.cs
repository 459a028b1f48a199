namespace Jollux.Game;

/// <summary>A prank step of a level file: the step itself and the failure scene of its wrong option.</summary>
public sealed record LevelStep(Prank Prank, CompiledTimeline? Fail);
