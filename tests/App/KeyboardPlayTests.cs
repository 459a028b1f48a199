namespace Jollux.Tests.App;

/// <summary>
/// The whole of career chapter 0, from the consent dialog on, played by the real game headless with the keyboard
/// alone and with pad input alone (the scripts in tools/scripts name buttons only to say where the ring should
/// go; every step is a key or a pad button).
/// </summary>
public class KeyboardPlayTests
{
    static string Repo()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Jollux.slnx"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    [Theory]
    [InlineData("keyboard-chapter0.txt")]
    [InlineData("pad-chapter0.txt")]
    public void Career_chapter_0_is_won_without_the_mouse(string script)
    {
        var path = Path.Combine(Repo(), "tools", "scripts", script);
        var verbs = File.ReadLines(path).Where(l => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#')).Select(l => l.Trim().Split(' ')[0]).ToHashSet();
        Assert.Empty(verbs.Intersect(["click", "tap", "hold", "drag", "scroll"]));

        using var data = new Jollux.Tests.Prefs.TempFolder();
        File.WriteAllText(Path.Combine(data.Path, "remote_config.json"), "{\"iAdActive\": \"0\"}");
        using var game = ChildProcess.Start(ChildProcess.BuiltProgram("app", "Jollux"), ["--headless", "--data-dir", data.Path, "--script", path],
            new Dictionary<string, string?> { ["JOLLUX_ONLINE"] = "0", ["JOLLUX_DATA_DIR"] = null });
        var exit = game.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(exit == 0, $"exit {exit}: " + string.Join("\n", game.Lines.Where(l => l.Contains("script line", StringComparison.Ordinal))));
        var events = File.ReadAllText(Path.Combine(data.Path, "playstats_events.jsonl"));
        for (int level = 0; level < 8; level++)
            Assert.Contains($"\"GamePlay:Mode0:Chapter0:Prank{level}:Success\"", events);
    }
}
