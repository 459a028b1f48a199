using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.App;

/// <summary>
/// For --list-objects: prints the names a script's click can use, each time the set on screen changes, with
/// the scene they belong to, so script authors never have to guess a name.
/// </summary>
public sealed class ClickableObjectsReport(TextWriter output)
{
    string last = "";

    public void Report(World world)
    {
        var names = UiQuery.ClickableNames();
        var line = $"objects on {world.Scenes.GetActiveScene().name}: {(names.Count == 0 ? "(none)" : string.Join(", ", names))}";
        if (line == last) return;
        last = line;
        output.WriteLine(line);
        output.Flush();
    }
}
