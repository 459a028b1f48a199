using Jollux.Engine;

namespace Jollux.Tests.State;

/// <summary>Points the resources at an empty temporary asset folder for one test, then puts them back.</summary>
public sealed class TempAssets : IDisposable
{
    readonly string previousRoot = AssetPaths.Root;

    public TempAssets()
    {
        Root = Path.Combine(Path.GetTempPath(), "jollux-state-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
        AssetPaths.Root = Root;
    }

    public string Root { get; }

    public void Write(string resourceFile, string text) => File.WriteAllText(Path.Combine(Root, "Resources", resourceFile), text);

    public void Dispose()
    {
        AssetPaths.Root = previousRoot;
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
