using Jollux.Engine;
using Jollux.Sdk;
using Jollux.Services;
using Jollux.Tests.Prefs;

namespace Jollux.Tests.SdkStartup;

/// <summary>
/// A fresh world with an in-memory preference store, a private data folder, the back-ends' settings
/// (outside the consent area unless a test says otherwise), the focus back on and every log line.
/// </summary>
public abstract class SdkStartupFixture : IsolatedWorldFixture
{
    protected static readonly DateTime FixedNow = new(2024, 3, 9, 14, 5, 7);

    protected readonly List<(LogLevel level, string text, float realtime)> lines = new();

    protected SdkStartupFixture()
    {
        OrbiCoreLog.Now = () => FixedNow;
        Application.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Application.isFocused = true;
        ServiceSettings.Current = new ServiceSettings { consentArea = "no", consentAnswerSeconds = 0.3f };
        Log.LineWritten += Record;
    }

    void Record(LogLevel level, string text) => lines.Add((level, text, Time.realtimeSinceStartup));

    /// <summary>Messages logged under one SDK tag, in order.</summary>
    protected List<string> Messages(string tag, LogLevel? level = null)
    {
        var prefix = $"{FixedNow} - OrbiCore/{tag}: ";
        return lines.Where(l => (level == null || l.level == level) && l.text.StartsWith(prefix, StringComparison.Ordinal))
            .Select(l => l.text[prefix.Length..]).ToList();
    }

    /// <summary>Real time at which a message was first logged under a tag.</summary>
    protected float TimeOf(string tag, string message)
    {
        var line = $"{FixedNow} - OrbiCore/{tag}: {message}";
        var hit = lines.FirstOrDefault(l => l.text == line);
        Assert.True(hit.text != null, $"'{message}' was not logged under {tag}");
        return hit.realtime;
    }

    protected void RunFor(float seconds) => world.RunFor(seconds, Frame);

    protected void RunUntil(Func<bool> done, float limit)
    {
        float start = Time.realtimeSinceStartup;
        while (!done())
        {
            Assert.True(Time.realtimeSinceStartup - start < limit, $"not reached within {limit} s");
            world.Step(Frame);
        }
    }

    /// <summary>Sets the focus the way the desktop window reports it.</summary>
    protected void Focus(bool focused)
    {
        Application.isFocused = focused;
        world.NotifyFocus(focused);
    }

    protected static string[] ReadLines(string path) => File.Exists(path) ? File.ReadAllLines(path) : [];

    public override void Dispose()
    {
        Log.LineWritten -= Record;
        base.Dispose();
        Application.isFocused = true;
        Application.reachabilityOverride = null;
        OrbiCoreLog.Now = () => DateTime.Now;
    }
}
