/*
 * Checks that a delayed call counts scaled game time and depends on a living owner. Each test
 * schedules a counter increment, steps the fixture's world by set amounts and reads the counter.
 * Time passes only in simulated frames, so no test really waits.
 */
using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Tests.Sdk;

public class InvokerTests : SdkFixture
{
    sealed class Owner : Component { }

    [Fact]
    public void Delay_counts_game_time_so_a_paused_clock_holds_it()
    {
        var owner = new GameObject("owner").AddComponent<Owner>();
        int calls = 0;
        Invoker.Invoke(owner, () => calls++, 1f);
        world.RunFor(0.5f);
        Time.timeScale = 0f;
        world.RunFor(2f); // two seconds of real time, no game time
        Assert.Equal(0, calls);
        Time.timeScale = 1f;
        // Game time is now about 0.9 s (0.5 + 0.4), short of the 1 s delay; the next 0.2 s passes
        // it.
        world.RunFor(0.4f);
        Assert.Equal(0, calls);
        world.RunFor(0.2f);
        Assert.Equal(1, calls);
        world.RunFor(2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Half_speed_clock_doubles_the_real_wait()
    {
        var owner = new GameObject("owner").AddComponent<Owner>();
        int calls = 0;
        Time.timeScale = 0.5f;
        Invoker.Invoke(owner, () => calls++, 1f);
        // At half speed 1.9 s is only 0.95 s of game time; 0.2 s more brings it to 1.05 s.
        world.RunFor(1.9f);
        Assert.Equal(0, calls);
        world.RunFor(0.2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void No_owner_or_a_destroyed_owner_means_no_call()
    {
        int calls = 0;
        Assert.Null(Invoker.Invoke(null, () => calls++, 0.1f));
        var owner = new GameObject("owner").AddComponent<Owner>();
        Invoker.Invoke(owner, () => calls++, 0.5f);
        world.RunFor(0.2f);
        GameObject.Destroy(owner.gameObject);
        world.RunFor(1f);
        Assert.Equal(0, calls);
    }
}
