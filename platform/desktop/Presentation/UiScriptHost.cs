using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Desktop;

/// <summary>
/// What a play script sees of the UI: where to click a named object and which texts are showing (from the
/// UI's own queries, so they work headless too), and screenshots from the presentation.
/// </summary>
public sealed class UiScriptHost(IPresentation presentation) : IScriptHost
{
    public Vector2? Locate(string nameOrPath) => World.HasCurrent ? UiQuery.Locate(nameOrPath) : null;

    public IEnumerable<string> VisibleTexts() => World.HasCurrent ? UiQuery.VisibleTexts() : [];

    public bool Screenshot(string path) => presentation.SaveScreenshot(path);
}
