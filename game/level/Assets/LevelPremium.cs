namespace Jollux.Game;

/// <summary>A premium option of a level file: the step offering it, its branch and where the main timeline goes on.</summary>
public sealed record LevelPremium(int Step, string Option, double MergeTime, CompiledTimeline Timeline);
