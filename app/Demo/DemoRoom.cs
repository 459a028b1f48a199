/*
 * Builds the room from primitive meshes and returns its root object. Furniture starts with Group,
 * which makes an unscaled pivot, and its parts are added with Prop in the pivot's own coordinates,
 * so a whole piece is moved or turned by changing one line. Shell wraps Prop for surfaces that
 * cast no shadow. Both return the renderer, which lets a line add glow to what it has just made.
 * Box positions are centres and sizes are full extents, with the floor's top at y = 0.
 * DemoCharacter uses Prop for its body parts too.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.App;

/// <summary>
/// A cosy living room of primitive shapes in soft colours: floor, three walls, a window, sofa, armchair,
/// coffee table, shelf with books, lamp, plant, TV, pictures and a few toys. The camera looks along +Z,
/// so world +X is on the left of the screen.
/// </summary>
public static class DemoRoom
{
    /// <summary>
    /// BackZ is the inner face of the back wall. The floor and ceiling are centred at BackZ - Depth
    /// / 2 = -1 and made 4 larger than the room in width and depth, so they run past the walls,
    /// from z = -9 to 7.
    /// </summary>
    public const float Width = 10f, Depth = 12f, Height = 3.6f, BackZ = 5f;

    public static GameObject Build()
    {
        var room = new GameObject("Room");
        var t = room.transform;

        // Shell: no shadows, they are the ground and walls themselves.
        Shell(t, "Floor", PrimitiveMesh.Box, new(0, -0.05f, BackZ - Depth / 2), new(Width + 4, 0.1f, Depth + 4), "#c99a72");
        // Centred half its thickness behind BackZ, so the visible face lies at z = 5.
        Shell(t, "BackWall", PrimitiveMesh.Box, new(0, Height / 2, BackZ + 0.05f), new(Width, Height, 0.1f), "#f2dfc8");
        // Each side wall is 8 deep and centred at z = 1, covering -3 to 5. The camera's side has
        // no wall.
        Shell(t, "LeftWall", PrimitiveMesh.Box, new(Width / 2 + 0.05f, Height / 2, BackZ - 4f), new(0.1f, Height, 8f), "#d3e4d6");
        Shell(t, "RightWall", PrimitiveMesh.Box, new(-Width / 2 - 0.05f, Height / 2, BackZ - 4f), new(0.1f, Height, 8f), "#f3d6c4");
        Shell(t, "Skirting", PrimitiveMesh.Box, new(0, 0.07f, BackZ - 0.02f), new(Width, 0.14f, 0.06f), "#fffaf2");
        Shell(t, "Ceiling", PrimitiveMesh.Box, new(0, Height + 0.05f, BackZ - Depth / 2), new(Width + 4, 0.1f, Depth + 4), "#fbf4ea").emission = 0.35f;
        Shell(t, "Rug", PrimitiveMesh.RoundedBox, new(0.2f, 0.006f, 1.6f), new(4.2f, 0.012f, 3.0f), "#d98e8c");
        // Its top is at 0.020 and the rug's at 0.012; at equal heights the two surfaces would
        // flicker against each other.
        Shell(t, "RugInner", PrimitiveMesh.RoundedBox, new(0.2f, 0.014f, 1.6f), new(3.5f, 0.012f, 2.3f), "#efc3b3");

        // Window with daylight behind it.
        Shell(t, "WindowFrame", PrimitiveMesh.Box, new(-1.6f, 2.0f, BackZ - 0.02f), new(2.2f, 1.5f, 0.08f), "#fffaf2");
        // The window's layers step towards the camera so that each stays visible: the front faces
        // are at z = 4.94 for the frame, 4.93 for the glass and 4.905 for the bar.
        Shell(t, "WindowGlass", PrimitiveMesh.Box, new(-1.6f, 2.0f, BackZ - 0.05f), new(1.95f, 1.25f, 0.04f), "#bfe2ff").emission = 0.75f;
        Shell(t, "WindowBar", PrimitiveMesh.Box, new(-1.6f, 2.0f, BackZ - 0.08f), new(0.06f, 1.25f, 0.03f), "#fffaf2");
        Shell(t, "WindowSill", PrimitiveMesh.RoundedBox, new(-1.6f, 1.22f, BackZ - 0.12f), new(2.4f, 0.07f, 0.26f), "#fffaf2");

        // Pictures on the back wall.
        Shell(t, "PictureFrame", PrimitiveMesh.Box, new(1.9f, 2.15f, BackZ - 0.03f), new(1.0f, 0.75f, 0.05f), "#9a6d4f");
        // Layered like the window: the frame's front is at z = 4.945, the picture's at 4.925 and
        // the sun's at 4.905.
        Shell(t, "Picture", PrimitiveMesh.Box, new(1.9f, 2.15f, BackZ - 0.06f), new(0.82f, 0.57f, 0.03f), "#f4b86a");
        Shell(t, "PictureSun", PrimitiveMesh.Sphere, new(1.75f, 2.22f, BackZ - 0.08f), new(0.22f, 0.22f, 0.03f), "#fff1c9");
        Shell(t, "SmallFrame", PrimitiveMesh.Box, new(3.05f, 2.35f, BackZ - 0.03f), new(0.5f, 0.5f, 0.05f), "#fffaf2");
        Shell(t, "SmallPicture", PrimitiveMesh.Box, new(3.05f, 2.35f, BackZ - 0.06f), new(0.38f, 0.38f, 0.03f), "#8fc1a9");

        // Sofa against the back wall, under the window.
        var sofa = Group(t, "Sofa", new(-1.6f, 0, BackZ - 0.75f));
        // The sofa's back ends at world z = 4.25 + 0.49 = 4.74, just short of the window sill's
        // front edge at 4.75, so keep both in mind when moving either.
        Prop(sofa, "Base", PrimitiveMesh.RoundedBox, new(0, 0.24f, 0), new(2.6f, 0.36f, 0.95f), "#6fa3a6");
        Prop(sofa, "Back", PrimitiveMesh.RoundedBox, new(0, 0.7f, 0.36f), new(2.6f, 0.66f, 0.26f), "#6fa3a6");
        Prop(sofa, "ArmL", PrimitiveMesh.RoundedBox, new(1.36f, 0.46f, 0), new(0.26f, 0.56f, 0.95f), "#5f9396");
        Prop(sofa, "ArmR", PrimitiveMesh.RoundedBox, new(-1.36f, 0.46f, 0), new(0.26f, 0.56f, 0.95f), "#5f9396");
        // The cushions' underside is 0.5 - 0.08 = 0.42, which is the top of the base.
        Prop(sofa, "CushionL", PrimitiveMesh.RoundedBox, new(0.6f, 0.5f, -0.05f), new(1.15f, 0.16f, 0.8f), "#f3e1bb");
        Prop(sofa, "CushionR", PrimitiveMesh.RoundedBox, new(-0.6f, 0.5f, -0.05f), new(1.15f, 0.16f, 0.8f), "#f3e1bb");
        Prop(sofa, "Pillow", PrimitiveMesh.RoundedBox, new(0.8f, 0.75f, 0.18f), new(0.45f, 0.4f, 0.14f), "#ef9a8a", yaw: 0, pitch: -12);

        // Coffee table with a mug and books.
        var table = Group(t, "CoffeeTable", new(-1.5f, 0, 1.9f));
        Prop(table, "Top", PrimitiveMesh.RoundedBox, new(0, 0.42f, 0), new(1.4f, 0.08f, 0.75f), "#b27b55");
        foreach (var (x, z, n) in new[] { (0.58f, 0.28f, "LegA"), (-0.58f, 0.28f, "LegB"), (0.58f, -0.28f, "LegC"), (-0.58f, -0.28f, "LegD") })
            Prop(table, n, PrimitiveMesh.Cylinder, new(x, 0.19f, z), new(0.07f, 0.38f, 0.07f), "#7d5338");
        Prop(table, "Mug", PrimitiveMesh.Cylinder, new(0.35f, 0.52f, -0.1f), new(0.13f, 0.14f, 0.13f), "#e8705c");
        // The books are stacked by hand: BookA spans 0.46 to 0.52, starting at the table's
        // surface, and BookB begins at 0.525.
        Prop(table, "BookA", PrimitiveMesh.Box, new(-0.3f, 0.49f, 0.05f), new(0.42f, 0.06f, 0.3f), "#5b7fc2", yaw: 12);
        Prop(table, "BookB", PrimitiveMesh.Box, new(-0.28f, 0.55f, 0.04f), new(0.36f, 0.05f, 0.26f), "#f2c14e", yaw: -8);

        // Bookshelf on the left wall.
        var shelf = Group(t, "Bookshelf", new(Width / 2 - 0.3f, 0, 2.6f), yaw: 90);
        // The group's yaw of 90 lays the 1.5 width along the wall and the 0.4 depth across the
        // room, so X here runs along the shelf.
        Prop(shelf, "SideA", PrimitiveMesh.Box, new(0.75f, 0.9f, 0), new(0.06f, 1.8f, 0.4f), "#9b6b4b");
        Prop(shelf, "SideB", PrimitiveMesh.Box, new(-0.75f, 0.9f, 0), new(0.06f, 1.8f, 0.4f), "#9b6b4b");
        for (int b = 0; b < 3; b++)
            Prop(shelf, "Board" + b, PrimitiveMesh.Box, new(0, 0.1f + b * 0.65f, 0), new(1.5f, 0.05f, 0.4f), "#b8845f");
        // One colour per book: the loop below indexes 0 to 5, so a higher book count needs more
        // entries here.
        string[] bookColours = ["#e07a5f", "#81b29a", "#f2cc8f", "#6d8fc9", "#c98bb9", "#f4a261"];
        // Three books stand on each of the two lower boards, with heights 0.32, 0.38 and 0.44.
        // Book 4 has row 1 and k % 3 = 1, so x = -0.55 + 0.17 + 0.6 = 0.22 and y = 0.13 + 0.65 +
        // 0.19 = 0.97. Its foot is then at 0.78, just above the board's top at 0.775.
        for (int k = 0; k < 6; k++)
        {
            float h = 0.32f + (k % 3) * 0.06f;
            int row = k / 3;
            Prop(shelf, "Book" + k, PrimitiveMesh.Box, new(-0.55f + (k % 3) * 0.17f + row * 0.6f, 0.13f + row * 0.65f + h / 2, 0),
                new(0.13f, h, 0.3f), bookColours[k]);
        }
        Prop(shelf, "Vase", PrimitiveMesh.Cylinder, new(0.45f, 1.48f, 0), new(0.18f, 0.3f, 0.18f), "#7ec4cf");

        // Floor lamp, its shade glowing; the light itself is placed by the scene.
        var lamp = Group(t, "FloorLamp", new(-3.9f, 0, 3.9f));
        Prop(lamp, "Base", PrimitiveMesh.Cylinder, new(0, 0.03f, 0), new(0.4f, 0.06f, 0.4f), "#4d4b58");
        Prop(lamp, "Pole", PrimitiveMesh.Cylinder, new(0, 0.8f, 0), new(0.05f, 1.55f, 0.05f), "#4d4b58");
        // The shade starts at 1.47 and the pole ends at 1.575, so the pole's tip is hidden inside
        // it.
        Prop(lamp, "Shade", PrimitiveMesh.Cone, new(0, 1.68f, 0), new(0.55f, 0.42f, 0.55f), "#ffe6ad").emission = 0.7f;

        // Armchair turned towards the room.
        var chair = Group(t, "Armchair", new(3.3f, 0, 1.2f), yaw: -120);
        // The backrest is on local +Z, as on the sofa, so the seat faces local -Z and the group's
        // yaw alone decides where the chair looks.
        Prop(chair, "Seat", PrimitiveMesh.RoundedBox, new(0, 0.25f, 0), new(0.95f, 0.4f, 0.85f), "#e3b35c");
        Prop(chair, "Back", PrimitiveMesh.RoundedBox, new(0, 0.7f, 0.36f), new(0.95f, 0.6f, 0.2f), "#e3b35c");
        Prop(chair, "ArmL", PrimitiveMesh.RoundedBox, new(0.44f, 0.48f, 0), new(0.16f, 0.4f, 0.85f), "#d4a14c");
        Prop(chair, "ArmR", PrimitiveMesh.RoundedBox, new(-0.44f, 0.48f, 0), new(0.16f, 0.4f, 0.85f), "#d4a14c");

        // Plant in the corner.
        var plant = Group(t, "Plant", new(4.2f, 0, 4.3f));
        Prop(plant, "Pot", PrimitiveMesh.Cylinder, new(0, 0.22f, 0), new(0.5f, 0.44f, 0.5f), "#d9825b");
        Prop(plant, "LeavesA", PrimitiveMesh.Sphere, new(0, 0.72f, 0), new(0.6f, 0.55f, 0.6f), "#7fb77e");
        Prop(plant, "LeavesB", PrimitiveMesh.Sphere, new(0.16f, 1.0f, 0.05f), new(0.42f, 0.42f, 0.42f), "#93c98f");
        Prop(plant, "LeavesC", PrimitiveMesh.Sphere, new(-0.14f, 0.95f, -0.06f), new(0.38f, 0.4f, 0.38f), "#6aa86c");

        // TV on a low stand by the right wall.
        var tv = Group(t, "TvCorner", new(-Width / 2 + 0.4f, 0, 1.8f), yaw: -90);
        Prop(tv, "Stand", PrimitiveMesh.RoundedBox, new(0, 0.25f, 0), new(1.5f, 0.5f, 0.45f), "#8a6a55");
        Prop(tv, "Tv", PrimitiveMesh.RoundedBox, new(0, 0.88f, 0.05f), new(1.2f, 0.7f, 0.08f), "#2f3140");
        // The set's front face is at local z = 0.01 and the screen reaches -0.01, so it shows on
        // the -Z side, which the group's yaw turns into the room.
        Prop(tv, "Screen", PrimitiveMesh.Box, new(0, 0.88f, 0.0f), new(1.08f, 0.6f, 0.02f), "#86cfe8").emission = 0.55f;

        // Toys on the rug.
        Prop(t, "Ball", PrimitiveMesh.Sphere, new(1.6f, 0.17f, 0.3f), new(0.34f, 0.34f, 0.34f), "#f28da0");
        Prop(t, "BlockA", PrimitiveMesh.RoundedBox, new(-0.3f, 0.12f, 0.2f), new(0.24f, 0.24f, 0.24f), "#8ecae6", yaw: 20);
        // Rests on BlockA: its underside is 0.36 - 0.11 = 0.25, and BlockA's top is at 0.24.
        Prop(t, "BlockB", PrimitiveMesh.RoundedBox, new(-0.26f, 0.36f, 0.22f), new(0.22f, 0.22f, 0.22f), "#ffd166", yaw: 45);
        Prop(t, "Cone", PrimitiveMesh.Cone, new(-0.7f, 0.15f, 0.5f), new(0.26f, 0.3f, 0.26f), "#a78bfa");
        return room;
    }

    static Transform Group(Transform parent, string name, Vector3 at, float yaw = 0)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.LocalPosition = at;
        go.transform.LocalRotation = Mathf.Euler(0, yaw, 0);
        return go.transform;
    }

    static MeshRenderer Shell(Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, string colour)
    {
        var r = Prop(parent, name, mesh, at, size, colour);
        r.castShadows = false;
        return r;
    }

    /// <summary>
    /// The size becomes the object's own scale, so anything parented to a prop would be stretched
    /// with it; hang further parts on a Group or a bone instead. Yaw and pitch are in degrees and
    /// turn the prop about its own centre.
    /// </summary>
    internal static MeshRenderer Prop(Transform parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, string colour,
        float yaw = 0, float pitch = 0)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.LocalPosition = at;
        go.transform.LocalRotation = Mathf.Euler(pitch, yaw, 0);
        go.transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = Color.Parse(colour);
        return r;
    }
}
