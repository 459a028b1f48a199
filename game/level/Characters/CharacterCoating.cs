using Jollux.Engine;

namespace Jollux.Game;

/// <summary>Which parts of a character a coating covers.</summary>
public enum CoatRegion
{
    /// <summary>Everything but the eyes and the inside of the mouth, so the face still reads.</summary>
    Body,
    /// <summary>The parts in the character's skin colour (face, hands, legs).</summary>
    Skin,
    /// <summary>Everything on the head: face, hair, hat.</summary>
    Head,
    /// <summary>Everything from the hips down.</summary>
    Legs,
}

/// <summary>
/// A stain or coating on a character (goo, flour, paint, water, soot): tints the covered parts toward the
/// coat's colour by an amount the timeline drives, and gives them back their own colours when it fades.
/// Base colours are taken when a coat comes on, so dresses changed between coats are respected.
/// </summary>
public sealed class CharacterCoating : Component
{
    static readonly string[] KeepClear = ["Eye", "Iris", "Pupil", "Highlight", "Sparkle", "Teeth", "MouthTongue", "Mouth", "Tongue"];

    readonly List<(MeshRenderer renderer, Color baseColour, float baseEmission)> covered = new();
    CoatRegion coveredRegion;
    bool on;
    ParticleSystem? drips;

    public bool IsCoated => on;

    /// <summary>Stands for a coat a paid branch handed to the main timeline when it merged back.</summary>
    internal static readonly object HandedOver = new();

    /// <summary>The coat track that put the coat on (or <see cref="HandedOver"/>); only that one takes it off.</summary>
    internal object? Owner { get; set; }

    /// <summary>The track a handed-over coat came from: its own stop must not take it off.</summary>
    internal object? HandedBy { get; set; }

    /// <summary>Keeps the coat on past the timeline that put it on, until another one stops or coats her.</summary>
    internal void HandOver()
    {
        if (!on || ReferenceEquals(Owner, HandedOver)) return;
        HandedBy = Owner;
        Owner = HandedOver;
    }
    public float Amount { get; private set; }
    public Color Colour { get; private set; } = Color.white;

    /// <summary>
    /// Shows a coat of <paramref name="colour"/> at <paramref name="amount"/> (0 none, 1 full); <paramref name="darken"/> &lt; 1
    /// wets the base first; with <paramref name="dripping"/> drops of the coat fall from the head while it is thick.
    /// </summary>
    public void Apply(Color colour, float amount, CoatRegion region, float darken = 1f, float gloss = 0f, bool dripping = false)
    {
        Drip(dripping && amount > 0.15f, colour);
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) { Clear(); return; }
        if (!on || region != coveredRegion)
        {
            Clear();
            Collect(region);
            coveredRegion = region;
            on = true;
        }
        Amount = amount;
        Colour = colour;
        foreach (var (r, baseColour, baseEmission) in covered)
        {
            if (r.IsDestroyed) continue;
            var wet = new Color(baseColour.r * darken, baseColour.g * darken, baseColour.b * darken, baseColour.a);
            var c = Color.Lerp(baseColour, wet, amount);
            r.color = Color.Lerp(c, colour with { a = baseColour.a }, amount * colour.a);
            r.emission = baseEmission + gloss * amount;
        }
    }

    /// <summary>Puts every covered part back to its own colour.</summary>
    public void Clear()
    {
        Drip(false, Colour);
        foreach (var (r, baseColour, baseEmission) in covered)
        {
            if (r.IsDestroyed) continue;
            r.color = baseColour;
            r.emission = baseEmission;
        }
        covered.Clear();
        on = false;
        Amount = 0;
        Owner = HandedBy = null;
    }

    protected override void OnDestroy() => Clear();

    public bool IsDripping => drips is { loop: true };

    void Drip(bool wanted, Color colour)
    {
        if (!wanted)
        {
            // The drops already falling finish their fall.
            if (drips != null && !drips.IsDestroyed) drips.loop = false;
            return;
        }
        if (drips == null || drips.IsDestroyed)
        {
            var at = transform.FindDeep("Head") ?? transform;
            var go = new GameObject("Drips");
            go.transform.SetParent(at, false);
            go.transform.LocalPosition = new System.Numerics.Vector3(0, 0.12f, 0);
            drips = go.AddComponent<ParticleSystem>();
            drips.burstCount = 3;
            drips.loopInterval = 0.22f;
            drips.speed = 0.5f;
            drips.spread = 1f;
            drips.gravity = 7f;
            drips.size = 0.05f;
            drips.lifetime = 0.7f;
            drips.shape = PrimitiveMesh.Sphere;
        }
        drips.palette = [colour];
        drips.loop = true;
    }

    void Collect(CoatRegion region)
    {
        var root = transform;
        Transform? limit = region switch
        {
            CoatRegion.Head => root.FindDeep("Head"),
            _ => null,
        };
        var skin = SkinColour();
        foreach (var r in (limit ?? root).gameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (Keeps(r.transform)) continue;
            if (region == CoatRegion.Skin && !(skin is { } s && Near(r.color, s)) && !r.gameObject.name.StartsWith("Cheek", StringComparison.Ordinal) && r.gameObject.name != "Nose") continue;
            if (region == CoatRegion.Legs && !Below(r.transform, "LegL", "LegR")) continue;
            covered.Add((r, r.color, r.emission));
        }
    }

    Color? SkinColour()
    {
        foreach (var name in new[] { "Skin_0_Head", "Skin_Head" })
            if (transform.FindDeep(name)?.gameObject.GetComponent<MeshRenderer>() is { } head) return head.color;
        return null;
    }

    static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.08f;

    static bool Keeps(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var n = p.gameObject.name;
            if (n == "Face" || n == "Head") break;
            foreach (var k in KeepClear)
                if (n.StartsWith(k, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    static bool Below(Transform t, params string[] names)
    {
        for (var p = t; p != null; p = p.parent)
            if (Array.IndexOf(names, p.gameObject.name) >= 0) return true;
        return false;
    }
}
