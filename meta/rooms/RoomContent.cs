/*
 * Builds the room from primitive meshes: a fixed shell, and a table of items whose variations each
 * carry a build function. Build makes the shell on request, then turns every plan into a
 * BoyRoomItems with one hidden object per variation. Showing the chosen one is left to
 * QuillbyRoomData.LoadGameData, which the room manager calls. Part makes each mesh, with positions
 * and sizes relative to its parent, so a piece is modelled around its own origin and then placed
 * as a whole.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>
/// Quillby's room: the fixed shell (floor, walls, window) and the decoration items with their variations,
/// each variation one object group standing in the same place. Quillby stands in the middle facing +Z;
/// the rig's camera looks from +Z, so world +X is on the screen's left.
/// </summary>
public static class RoomContent
{
    /// <summary>
    /// The build function runs only in Item, once the group object exists, and adds its parts under
    /// the transform it is given. That lets the table be read for names without creating any
    /// objects.
    /// </summary>
    sealed record Variation(string name, EconomyType economy, int price, Action<Transform> build);

    /// <summary>
    /// With withShell false only the decoration items are made, without floor, walls or window.
    /// </summary>
    public static BoyRoomItems[] Build(bool withShell = true)
    {
        if (withShell) Shell();
        return Items();
    }

    static void Shell()
    {
        var shell = new GameObject("RoomShell").transform;
        // A cut-away room: the camera stands outside it and its near clip plane cuts the wall in front away.
        Part(shell, "Base", PrimitiveMesh.RoundedBox, new(0, -0.24f, 0), new(6.5f, 0.4f, 6.5f), "#b07a58", shadows: false);
        // The floor's top lies exactly at height 0 (centre -0.02, half height 0.02), so furniture
        // is modelled upwards from 0. The base ends at -0.04, right under it.
        Part(shell, "Floor", PrimitiveMesh.Box, new(0, -0.02f, 0), new(6.1f, 0.04f, 6.1f), "#d7a57c", shadows: false);
        // The inner face is at z -3.0. The skirting, the window and the hanging picture are placed
        // against that plane.
        Part(shell, "BackWall", PrimitiveMesh.Box, new(0, 2.2f, -3.05f), new(6.2f, 4.4f, 0.1f), "#ffd9e4", shadows: false);
        Part(shell, "FrontWall", PrimitiveMesh.Box, new(0, 2.2f, 3.05f), new(6.2f, 4.4f, 0.1f), "#ffe8ef", shadows: false);
        // Left and right are as seen on screen, which is why the left wall has the positive x.
        Part(shell, "LeftWall", PrimitiveMesh.Box, new(3.05f, 2.2f, 0), new(0.1f, 4.4f, 6.2f), "#e6d7ff", shadows: false);
        Part(shell, "RightWall", PrimitiveMesh.Box, new(-3.05f, 2.2f, 0), new(0.1f, 4.4f, 6.2f), "#e6d7ff", shadows: false);
        Part(shell, "Skirting", PrimitiveMesh.Box, new(0, 0.07f, -2.98f), new(6f, 0.14f, 0.06f), "#fffaf2");
        // The window is layered towards the room: the frame's front is at z -2.94, the glass at
        // -2.93 and the bar at -2.905. A glass pushed back behind -2.94 would vanish inside the
        // frame.
        Part(shell, "WindowFrame", PrimitiveMesh.Box, new(0.4f, 2.3f, -2.98f), new(1.8f, 1.4f, 0.08f), "#fffaf2");
        Part(shell, "WindowGlass", PrimitiveMesh.Box, new(0.4f, 2.3f, -2.95f), new(1.55f, 1.15f, 0.04f), "#bfe2ff").emission = 0.75f;
        Part(shell, "WindowBar", PrimitiveMesh.Box, new(0.4f, 2.3f, -2.92f), new(0.06f, 1.15f, 0.03f), "#fffaf2");
    }

    /// <summary>
    /// Names and order matter beyond this table. Both names go into the Userprefs purchase key and
    /// the icon path, and the stored choice is a position in the variation list. Renaming an entry
    /// loses its purchase and picture, and reordering makes a saved choice point to another
    /// variation.
    /// </summary>
    sealed record ItemPlan(string name, Vector3 at, Variation[] variations);

    /// <summary>Every decoration item with its variations, in list order; the first variation is the free one.</summary>
    static readonly ItemPlan[] Plans =
    [
        new("Sofa", new(-1.9f, 0, -2.3f),
        [
            new("Pink", EconomyType.Free, 0, t => Sofa(t, "#ff8fab", "#fff1c9")),
            new("Mint", EconomyType.Cash, 150, t => Sofa(t, "#6cd4b0", "#ffd35c")),
            new("Royal", EconomyType.Video, 0, t => Sofa(t, "#7b61ff", "#ff5fa2")),
            new("Sunny", EconomyType.Cash, 300, t => Sofa(t, "#ffc234", "#4cc9f0")),
        ]),
        new("Bed", new(2.0f, 0, -1.9f),
        [
            new("Classic", EconomyType.Free, 0, t => Bed(t, "#9a6d4f", "#8fc1e8")),
            new("Princess", EconomyType.Video, 0, t => Bed(t, "#ffffff", "#ff8fab")),
            new("Jungle", EconomyType.Cash, 250, t => Bed(t, "#6b4a2f", "#6cc08b")),
        ]),
        new("Lamp", new(-2.5f, 0, -0.4f),
        [
            new("Floor", EconomyType.Free, 0, t => Lamp(t, "#6b5b73", "#ffe6a8", tall: true)),
            new("Lava", EconomyType.Video, 0, t => Lamp(t, "#2b2233", "#ff5fa2", tall: false)),
            new("Star", EconomyType.Cash, 120, t => StarLamp(t)),
        ]),
        new("Rug", new(0, 0, 0.3f),
        [
            new("Sky", EconomyType.Free, 0, t => Rug(t, "#8fc1e8", "#cfe6ff", PrimitiveMesh.RoundedBox)),
            new("Round", EconomyType.Cash, 100, t => Rug(t, "#ffb3c7", "#fff1c9", PrimitiveMesh.Cylinder)),
            new("Tiger", EconomyType.Video, 0, t => Rug(t, "#ff9f43", "#2b2233", PrimitiveMesh.RoundedBox)),
        ]),
        new("Plant", new(2.5f, 0, 0.6f),
        [
            new("Fern", EconomyType.Free, 0, t => Plant(t, "#e8705c", "#6cc08b", 1)),
            new("Cactus", EconomyType.Cash, 80, t => Cactus(t)),
            new("Blossom", EconomyType.Video, 0, t => Plant(t, "#4cc9f0", "#ff8fab", 3)),
        ]),
        new("Picture", new(-1.6f, 2.3f, -2.97f),
        [
            new("Sunset", EconomyType.Free, 0, t => Picture(t, "#9a6d4f", "#ffd166", "#ff6b6b")),
            new("Sea", EconomyType.Video, 0, t => Picture(t, "#ffffff", "#4cc9f0", "#1d3557")),
            new("Heart", EconomyType.Cash, 200, t => Picture(t, "#ffc234", "#ffd1dc", "#e63946")),
        ]),
    ];

    /// <summary>The items' and variations' names without building anything (the new-item reward lists them).</summary>
    public static IReadOnlyList<(string item, string[] variations)> Names() =>
        Plans.Select(p => (p.name, p.variations.Select(v => v.name).ToArray())).ToArray();

    static BoyRoomItems[] Items()
    {
        var root = new GameObject("RoomItems").transform;
        // ToArray runs the building once, here. A lazy sequence would create the objects again
        // each time it was read.
        return Plans.Select(p => Item(root, p.name, p.at, p.variations)).ToArray();
    }

    static BoyRoomItems Item(Transform root, string name, Vector3 at, Variation[] variations)
    {
        var item = new BoyRoomItems { name = name };
        item.itemVariations = variations.Select(v =>
        {
            var go = new GameObject(name + "_" + v.name);
            // Passing false keeps local values as they are, so the position set next is relative
            // to the root.
            go.transform.SetParent(root, false);
            go.transform.LocalPosition = at;
            v.build(go.transform);
            // All variations of an item stand in the same spot, so they start hidden. Otherwise
            // they would overlap until the stored choice was applied.
            go.SetActive(false);
            // The icon is looked up by item and variation, for example
            // "Customization/Icons/Sofa_Pink", the same name as the group object.
            return new ItemVariations { name = v.name, EconomyType = v.economy, cashValue = v.price, itemObject = go, icon = Resources.Load<Texture2D>("Customization/Icons/" + name + "_" + v.name) };
        }).ToArray();
        return item;
    }

    static void Sofa(Transform t, string colour, string pillow)
    {
        // Neighbouring parts sink into each other so that no gap shows: the seat ends at 0.42 and
        // the back begins at 0.36. The back is on the -Z side, so the sofa faces the camera.
        Part(t, "Base", PrimitiveMesh.RoundedBox, new(0, 0.24f, 0), new(1.9f, 0.36f, 0.85f), colour);
        Part(t, "Back", PrimitiveMesh.RoundedBox, new(0, 0.66f, -0.33f), new(1.9f, 0.6f, 0.22f), colour);
        Part(t, "ArmL", PrimitiveMesh.RoundedBox, new(0.98f, 0.42f, 0), new(0.22f, 0.5f, 0.85f), colour);
        Part(t, "ArmR", PrimitiveMesh.RoundedBox, new(-0.98f, 0.42f, 0), new(0.22f, 0.5f, 0.85f), colour);
        Part(t, "Pillow", PrimitiveMesh.RoundedBox, new(0.45f, 0.6f, -0.15f), new(0.42f, 0.36f, 0.14f), pillow);
        Part(t, "Pillow2", PrimitiveMesh.RoundedBox, new(-0.45f, 0.6f, -0.15f), new(0.42f, 0.36f, 0.14f), pillow);
    }

    static void Bed(Transform t, string frame, string sheet)
    {
        // The layers overlap slightly on the way up: frame to 0.35, mattress 0.34 to 0.50, blanket
        // 0.46 to 0.54. Raising one means raising those above it. The headboard is on the -Z side,
        // towards the back wall.
        Part(t, "Frame", PrimitiveMesh.RoundedBox, new(0, 0.2f, 0), new(1.3f, 0.3f, 2.0f), frame);
        Part(t, "Mattress", PrimitiveMesh.RoundedBox, new(0, 0.42f, 0.05f), new(1.2f, 0.16f, 1.85f), "#fffaf2");
        Part(t, "Blanket", PrimitiveMesh.RoundedBox, new(0, 0.5f, 0.35f), new(1.24f, 0.08f, 1.2f), sheet);
        Part(t, "Pillow", PrimitiveMesh.RoundedBox, new(0, 0.58f, -0.68f), new(0.8f, 0.14f, 0.36f), "#ffffff");
        Part(t, "Head", PrimitiveMesh.RoundedBox, new(0, 0.7f, -0.98f), new(1.3f, 0.9f, 0.1f), frame);
    }

    static void Lamp(Transform t, string pole, string shade, bool tall)
    {
        // Pole and head are both placed from this height. A tall lamp has a pole from 0 to 1.6
        // with its centre at 0.8, and the shade's centre at 1.72.
        float h = tall ? 1.6f : 0.7f;
        Part(t, "Foot", PrimitiveMesh.Cylinder, new(0, 0.03f, 0), new(0.38f, 0.06f, 0.38f), pole);
        Part(t, "Pole", PrimitiveMesh.Cylinder, new(0, h / 2, 0), new(0.06f, h, 0.06f), pole);
        if (tall) Part(t, "Shade", PrimitiveMesh.Cone, new(0, h + 0.12f, 0), new(0.55f, 0.4f, 0.55f), shade).emission = 0.55f;
        else Part(t, "Globe", PrimitiveMesh.Capsule, new(0, h + 0.25f, 0), new(0.32f, 0.6f, 0.32f), shade).emission = 0.6f;
    }

    static void StarLamp(Transform t)
    {
        Part(t, "Foot", PrimitiveMesh.Cylinder, new(0, 0.03f, 0), new(0.38f, 0.06f, 0.38f), "#ffffff");
        Part(t, "Pole", PrimitiveMesh.Cylinder, new(0, 0.6f, 0), new(0.05f, 1.2f, 0.05f), "#ffffff");
        // Five cones share one centre and differ only in their turn about Z: 0, 72, 144, 216 and
        // 288 degrees, which closes the circle. A different count needs a step of 360 divided by
        // it.
        for (int i = 0; i < 5; i++)
            Part(t, "Ray" + i, PrimitiveMesh.Cone, new(0, 1.45f, 0), new(0.18f, 0.55f, 0.12f), "#ffd35c", new(0, 0, i * 72f)).emission = 0.7f;
    }

    static void Rug(Transform t, string outer, string inner, PrimitiveMesh mesh)
    {
        // The two layers must differ in height to be told apart: the outer one ends at 0.012 and
        // the inner one at 0.020. With equal tops they would flicker where they overlap.
        Part(t, "Outer", mesh, new(0, 0.006f, 0), new(2.6f, 0.012f, 1.9f), outer, shadows: false);
        Part(t, "Inner", mesh, new(0, 0.014f, 0), new(2.0f, 0.012f, 1.3f), inner, shadows: false);
    }

    static void Plant(Transform t, string pot, string leaves, int blooms)
    {
        Part(t, "Pot", PrimitiveMesh.Cylinder, new(0, 0.25f, 0), new(0.42f, 0.5f, 0.42f), pot);
        Part(t, "Bush", PrimitiveMesh.Sphere, new(0, 0.85f, 0), new(0.7f, 0.8f, 0.7f), blooms > 1 ? "#6cc08b" : leaves);
        // Blooms appear only for counts above 1. The Fern passes 1, so it gets none and its bush
        // takes the leaves colour. The Blossom passes 3: its bush is green, and the leaves colour
        // goes to blooms at 2.1, 4.2 and 6.3 radians, about 120 degrees apart, at heights 1.05,
        // 1.10 and 1.15.
        for (int i = 1; i < blooms + 1 && blooms > 1; i++)
            Part(t, "Bloom" + i, PrimitiveMesh.Sphere, new(MathF.Cos(i * 2.1f) * 0.28f, 1.0f + i * 0.05f, MathF.Sin(i * 2.1f) * 0.28f), new(0.2f, 0.2f, 0.2f), leaves);
    }

    static void Cactus(Transform t)
    {
        Part(t, "Pot", PrimitiveMesh.Cylinder, new(0, 0.2f, 0), new(0.4f, 0.4f, 0.4f), "#c99a72");
        // The stem's centre is at 0.75; the arm and the flower are placed by hand around it, so
        // they have to be moved along with it.
        Part(t, "Stem", PrimitiveMesh.Capsule, new(0, 0.75f, 0), new(0.26f, 0.8f, 0.26f), "#3e9b4f");
        Part(t, "ArmL", PrimitiveMesh.Capsule, new(0.2f, 0.85f, 0), new(0.14f, 0.36f, 0.14f), "#3e9b4f");
        Part(t, "Flower", PrimitiveMesh.Sphere, new(0, 1.17f, 0), new(0.12f, 0.08f, 0.12f), "#ff5fa2");
    }

    static void Picture(Transform t, string frame, string art, string accent)
    {
        // Modelled around its centre rather than up from the floor, since it hangs at height 2.3.
        // At z -2.97 the frame's back is at -2.995, just in front of the wall. Art and accent each
        // stand out a little further towards the room.
        Part(t, "Frame", PrimitiveMesh.Box, new(0, 0, 0), new(1.0f, 0.8f, 0.05f), frame, shadows: false);
        Part(t, "Art", PrimitiveMesh.Box, new(0, 0, 0.03f), new(0.84f, 0.64f, 0.03f), art, shadows: false);
        Part(t, "Accent", PrimitiveMesh.Sphere, new(0.12f, 0.05f, 0.05f), new(0.3f, 0.3f, 0.02f), accent, shadows: false);
    }

    static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, string colour, Vector3? rotation = null, bool shadows = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.LocalPosition = at;
        // The size goes in as scale, so the shared meshes are reused at any dimension. Anything
        // parented to a part would be stretched with it, which is why parts hang side by side
        // under their group.
        go.transform.LocalScale = size;
        if (rotation is { } r) go.transform.LocalRotation = Mathf.Euler(r);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.color = Color.Parse(colour);
        renderer.castShadows = shadows;
        // Handed back so that callers can set what has no parameter here, such as the emission of
        // lamp shades and window glass.
        return renderer;
    }
}
