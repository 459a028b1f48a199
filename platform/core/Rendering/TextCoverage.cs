namespace Jollux.Engine;

/// <summary>
/// Lets game code tell the platform which codepoints its texts will draw, so font atlases can hold them
/// (large scripts are loaded only as far as they are used). Requests add up; a listener that starts late
/// reads <see cref="Requested"/>.
/// </summary>
public static class TextCoverage
{
    static readonly object Gate = new();
    static readonly SortedSet<int> All = new();
    static int[] snapshot = [];

    /// <summary>Raised with the codepoints of each request, on the thread that made it.</summary>
    public static event Action<IReadOnlyList<int>>? CodepointsRequested;

    /// <summary>Every codepoint requested so far, sorted.</summary>
    public static IReadOnlyList<int> Requested
    {
        get { lock (Gate) return snapshot; }
    }

    public static void RequestCodepoints(IEnumerable<int> codepoints)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        var list = new List<int>();
        foreach (var c in codepoints)
            if (c >= 0x20 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) list.Add(c);
        if (list.Count == 0) return;
        var request = list.ToArray();
        lock (Gate)
        {
            int before = All.Count;
            All.UnionWith(request);
            if (All.Count != before) snapshot = All.ToArray();
        }
        SafeEvent.Raise<IReadOnlyList<int>>(CodepointsRequested, request);
    }
}
