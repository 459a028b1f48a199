using System.Globalization;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>Option pictures from "Icons/" + option name, with a lettered tile for options that have none.</summary>
public static class OptionIcons
{
    public const string Folder = "Icons/";
    /// <summary>Child of an option image that carries the fallback letter.</summary>
    public const string GlyphName = "Glyph";

    static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    static readonly Color[] Tints =
    [
        Color.Parse("#ff9f6b"), Color.Parse("#7cc6fe"), Color.Parse("#a7e08a"), Color.Parse("#f7d154"),
        Color.Parse("#c9a7ff"), Color.Parse("#ff8fb1"), Color.Parse("#6fd6c8"),
    ];

    static OptionIcons() { World.Resetting += reported.Clear; }

    /// <summary>The option's picture, or null (said once per name in the log).</summary>
    public static Texture2D? Load(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (!Resources.Exists(Folder + name, ".png"))
        {
            if (reported.Add(name)) Log.Warn($"Orbi >> no option icon '{Folder}{name}'; a lettered tile stands in");
            return null;
        }
        return Resources.Load<Texture2D>(Folder + name);
    }

    /// <summary>A steady colour per name, so the same option always gets the same tile.</summary>
    public static Color FallbackTint(string name)
    {
        uint hash = 2166136261;
        foreach (var ch in name ?? "") hash = (hash ^ ch) * 16777619;
        return Tints[hash % (uint)Tints.Length];
    }

    /// <summary>"WhoopeeCushion" as "Whoopee Cushion"; text that already has spaces stays as it is.</summary>
    public static string Words(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains(' ')) return name ?? "";
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char ch = name[i];
            if (ch == '_') { sb.Append(' '); continue; }
            if (i > 0 && char.IsUpper(ch) && !char.IsUpper(name[i - 1]) && name[i - 1] != '_') sb.Append(' ');
            sb.Append(ch);
        }
        return sb.ToString();
    }

    /// <summary>The first letter of the caption, upper case.</summary>
    public static string Glyph(string caption)
    {
        var t = (caption ?? "").Trim();
        if (t.Length == 0) return "?";
        var e = StringInfo.GetTextElementEnumerator(t);
        e.MoveNext();
        return e.GetTextElement().ToUpperInvariant();
    }
}
