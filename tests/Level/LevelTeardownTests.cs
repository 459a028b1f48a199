using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Level;

/// <summary>Leaving a level mid-play: its timelines stop while what they bound still stands, so nothing warns.</summary>
public sealed class LevelTeardownTests : IDisposable
{
    readonly LevelScope s = new(gameContent: true);

    public void Dispose() => s.Dispose();

    [Theory]
    [InlineData("scene")] // back to the menu: the whole gameplay scene goes
    [InlineData("level")] // the level list over the scene: the level object goes
    public void A_level_left_mid_play_logs_no_warning(string how)
    {
        s.World.Scenes.Register("Elsewhere", -1, _ => { });
        s.Start(0, 0, 0);
        s.RunUntil(() => s.Controller.currentLevel?.currentPlayable?.state == TimelinePlayState.Playing, what: "the level playing");
        s.Run(3f);
        var before = s.Problems.ToList();
        if (how == "scene") s.World.Scenes.LoadScene("Elsewhere");
        else GameObject.Destroy(s.Controller.currentLevel!.gameObject);
        s.Step(3);
        Assert.Equal(before, s.Problems.ToList());
    }
}
