using Jollux.Modes;

namespace Jollux.Tests.Shots;

/// <summary>Every shipped shot builds, opens each take on the clapperboard and ends on its closing signal.</summary>
public class ShotsContentTests
{
    public static TheoryData<int> Shots() => new(Enumerable.Range(0, ShotsHandler.totalLevel + 1));

    [Theory]
    [MemberData(nameof(Shots))]
    public void Each_shot_plays_to_its_end_once_without_a_warning(int shot)
    {
        using var x = new ShotsScope(9);
        x.Start(shot);
        x.PlayToEnd(70f);
        Assert.True(x.Handler.shotNumber >= 2, $"shot {shot} showed {x.Handler.shotNumber} takes");
        Assert.Equal(["Gallery:Shot" + shot + ":Started", "Gallery:Shot" + shot + ":Completed"],
            x.Events.Where(e => e.StartsWith("Gallery:")));
        Assert.True(!x.s.Problems.Any(), string.Join("\n", x.s.Problems.Distinct().Take(10)));
    }
}
