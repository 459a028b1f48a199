/*
 * Generates five character templates as JSON. The top-level code describes four characters as Look
 * values; Body.Build turns each into a tree of Node objects, and ToJson turns the tree into JSON
 * with the body scale worked into its numbers. The swaddled newborn has its own builder,
 * BuildBornBaby, but shares the surface maths, the expression shapes and the output code.
 * Face.Shapes addresses parts by path, so a renamed or moved face joint or part needs the same
 * change in the path strings. Json.Format lays out the text and Write stores it, replacing what
 * was there.
 */
#:property PublishAot=false
// Writes the character templates (Quillby, Pimlo and the BabyQuillby cast) from one parametric body, so every
// character shares the proportions, the face rig and the expression shapes. Run from the repository root:
//   dotnet run tools/characters/MakeCharacters.cs [Resources folder]     (default assets/Resources)
// Bone names are the ones the level motions and the bone tables use; dress parts are named Group_Index.

using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

var res = args.Length > 0 ? args[0] : Path.Combine("assets", "Resources");

// RootScale is written as a scale on the Root object, over a body whose own numbers stay at Scale
// 1. Build reads it for this rig only.
var quillby = new Look
{
    Name = "Quillby", Rig = RigKind.Quillby, Scale = 1f, RootScale = 1.3f,
    Skin = "#f6cfae", Blush = "#f59aa0", Iris = "#3f8a5a", HairColour = "#8a4526", Brow = "#5c2f19",
    Top = "#e8607f", Bottom = "#d94f72", Belt = "#ffd35c", Shoes = "#7a3b52", Legs = "#f6cfae",
    Skirt = true, Lashes = true, Hair = HairStyle.BunAndLocks, Accent = "#ffd35c",
    Comment = "Quillby: bones named after QuillbyBones (arms and legs also swing at ArmL/ArmR/LegL/LegR); dress parts are Group_Index (Hairs_0, Dress_0_Top, Shoes_0_L ...) in the groups Hairs, Dress, Hats, Shoes, Other, Skin; face shapes Smile, Angry, Surprised, Sad, Scared, Laugh, Blink. Written by tools/characters/MakeCharacters.cs.",
};
// Scale is multiplied into every joint position and outer part size, while HeadSize changes the
// head alone: its radius is 0.205 * 1.06 = 0.217, drawn at 0.92 of that, about 0.2. BrowY is below
// the default, which puts the brows lower on the face.
var pimlo = new Look
{
    Name = "Pimlo", Rig = RigKind.Npc, Scale = 0.92f, Npc = "Pimlo",
    Skin = "#f1c39c", Blush = "#f0a08a", Iris = "#3b7dd8", HairColour = "#d9702a", Brow = "#a4501e",
    Top = "#4aa3df", Bottom = "#2f4f86", Belt = "#2f4f86", Shoes = "#f2f2f2", Legs = "#f1c39c",
    Stripe = "#ffffff", Hair = HairStyle.CapAndTufts, Accent = "#e23d3d", Freckles = true, HeadSize = 1.06f, BrowY = 0.4f,
    Comment = "Pimlo, the prankster boy: bones named after NPCBones (plus ArmL/ArmR/LegL/LegR pivots); same face shapes as Quillby. Written by tools/characters/MakeCharacters.cs.",
};
// Skirt swaps the hip box for a cone and leaves out the shorts. Name also matters to the code:
// Build compares it to add the pocket, and Prefix uses it to name the dress parts.
var nurse = new Look
{
    Name = "Nurse", Rig = RigKind.Npc, Scale = 1.28f, Npc = "Nurse",
    Skin = "#e9b48e", Blush = "#e88f8a", Iris = "#5a3b22", HairColour = "#2e211c", Brow = "#2e211c",
    Top = "#9fd3e6", Bottom = "#8cc4d9", Belt = "#ffffff", Shoes = "#ffffff", Legs = "#e9b48e",
    Skirt = true, Lashes = true, Hair = HairStyle.NurseCap, Accent = "#e23d3d",
    Comment = "The nurse of the BabyQuillby mode; same rig and face shapes as Pimlo. Written by tools/characters/MakeCharacters.cs.",
};
// The head is 2 * 0.205 * 1.18 = 0.48 across, while the hips stand only 0.41 high before scaling;
// that gives the baby its proportions. Build looks for this exact Name to shorten limbs and torso.
var baby = new Look
{
    Name = "BabyQuillby", Rig = RigKind.Npc, Scale = 0.55f, Npc = "BabyQuillby",
    Skin = "#f8d4b6", Blush = "#f7a0a8", Iris = "#3f8a5a", HairColour = "#8a4526", Brow = "#8a4526",
    Top = "#f9b8d0", Bottom = "#f9b8d0", Belt = "#f9b8d0", Shoes = "#ffffff", Legs = "#f8d4b6",
    Hair = HairStyle.BabyCurl, Accent = "#ff6fa5", HeadSize = 1.18f, Lashes = true,
    Comment = "Baby Quillby; same rig and face shapes as Pimlo. Written by tools/characters/MakeCharacters.cs.",
};

// Both target folders have to exist already, because Write creates none. An exception here leaves
// the earlier files written and the later ones untouched.
Write(Path.Combine(res, "Characters", "Quillby.json"), Body.Build(quillby));
Write(Path.Combine(res, "Characters", "Pimlo.json"), Body.Build(pimlo));
Write(Path.Combine(res, "BabyQuillbyCharacters", "Nurse.json"), Body.Build(nurse));
Write(Path.Combine(res, "BabyQuillbyCharacters", "BabyQuillby.json"), Body.Build(baby));
Write(Path.Combine(res, "BabyQuillbyCharacters", "BornBaby.json"), Body.BuildBornBaby());

static void Write(string path, JsonObject o)
{
    File.WriteAllText(path, Json.Format(o) + "\n");
    Console.WriteLine(path);
}

/// <summary>
/// Picks the skeleton. Quillby has a Chest joint, a Root object and a right forearm in two halves;
/// Npc hangs neck and arms on Spine2 under an object called Body.
/// </summary>
enum RigKind { Quillby, Npc }
enum HairStyle { BunAndLocks, CapAndTufts, NurseCap, BabyCurl }

/// <summary>
/// The settings for one character. Colours are "#rrggbb" strings, and Shade relies on that form.
/// Scale works on the whole body, HeadSize on the head and everything measured from its radius, and
/// BrowY is a height in head radii above the head's centre.
/// </summary>
sealed class Look
{
    public string Name = "", Comment = "", Npc = "";
    public RigKind Rig;
    public float Scale = 1, RootScale = 1, HeadSize = 1, BrowY = 0.5f;
    public string Skin = "", Blush = "", Iris = "", HairColour = "", Brow = "", Top = "", Bottom = "", Belt = "", Shoes = "", Legs = "", Accent = "";
    /// <summary>
    /// Null means a plain top; a colour adds three bands around the torso.
    /// </summary>
    public string? Stripe;
    public bool Skirt, Lashes, Freckles;
    public HairStyle Hair;
}

/// <summary>One object of the template; positions and sizes in body units (scaled by the look's Scale).</summary>
sealed class Node(string name)
{
    public string Name = name;
    /// <summary>
    /// Relative to the parent. Under a joint it is in body units, under a mesh part in that part's
    /// own unit space, where 0.5 is the edge.
    /// </summary>
    public Vector3 Position;
    /// <summary>
    /// Degrees about X, Y and Z; null leaves the entry out of the template.
    /// </summary>
    public Vector3? Rotation;
    /// <summary>
    /// Null for joints, so they put no scale on their children. Parts under a joint therefore keep
    /// their true size.
    /// </summary>
    public Vector3? Size;
    public string? Mesh, Colour;
    public float Emission;
    /// <summary>Only a few parts throw a ground shadow (the feet and the hips); one soft blob per part would stack up.</summary>
    public bool Shadow;
    public readonly List<Node> Children = new();

    /// <summary>
    /// Returns the child, not this node, so that calls can go on building below the new one.
    /// </summary>
    public Node Add(Node child) { Children.Add(child); return child; }

    /// <summary>
    /// Adds a visible piece and returns it, so a caller can set Shadow on it or nest further parts,
    /// as the eye does with its iris.
    /// </summary>
    public Node Part(string name, string mesh, string colour, Vector3 at, Vector3 size, Vector3? rotation = null, float emission = 0)
        => Add(new Node(name) { Mesh = mesh, Colour = colour, Position = at, Size = size, Rotation = rotation, Emission = emission });

    /// <summary>
    /// Adds a bare pivot with neither mesh nor size. Motions turn these, and whatever hangs below
    /// follows.
    /// </summary>
    public Node Joint(string name, Vector3 at) => Add(new Node(name) { Position = at });
}

static class Body
{
    /// <summary>
    /// Head radius in body units, before HeadSize and Scale are applied.
    /// </summary>
    const float HeadR = 0.205f;

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Builds upward from the hips: legs, spine, head, then arms. The components and the JSON come
    /// last, because the face path has to describe the finished tree.
    /// </summary>
    public static JsonObject Build(Look k)
    {
        bool q = k.Rig == RigKind.Quillby;
        float hr = HeadR * k.HeadSize;
        // Adults stand on longer legs; the baby's body is short under a big head.
        float legScale = k.Name == "BabyQuillby" ? 0.72f : k.Name == "Pimlo" ? 0.9f : 1f;
        float thigh = 0.25f * legScale, shin = 0.23f * legScale, ankle = 0.03f;
        // Adds up the leg so that the soles meet the ground. The Leg joint hangs 0.03 below Main,
        // which the last term makes good: at legScale 1 the hips stand at 0.03 + 0.23 + 0.25 +
        // 0.03 = 0.54, and the ankle ends at 0.03.
        float hip = ankle + shin + thigh + 0.03f;

        var main = new Node("Main") { Position = V(0, hip, 0) };
        var hips = k.Skirt
            ? main.Part(q ? "Dress_0_Bottom" : Prefix(k) + "_Bottom", "Cone", k.Bottom, V(0, 0.01f, 0), V(0.42f, 0.38f, 0.34f))
            : main.Part(q ? "Dress_0_Bottom" : Prefix(k) + "_Bottom", "RoundedBox", k.Bottom, V(0, -0.02f, 0), V(0.25f, 0.13f, 0.17f));
        hips.Shadow = true;

        // Side is -1 for left and 1 for right. Multiplying x positions and mirrored angles by it
        // builds both legs from one set of numbers.
        foreach (var side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            var leg = main.Joint("Leg" + s, V(0.068f * side, -0.03f, 0));
            // Sits halfway down the bone and is sized 0.06 over its length, so that it overlaps
            // the neighbouring parts where the joints bend.
            leg.Part(q ? $"Skin_0_Thigh{s}" : $"Leg{s}_Thigh", "Capsule", k.Legs, V(0, -thigh * 0.5f, 0), V(0.17f, thigh + 0.06f, 0.17f));
            if (!k.Skirt) leg.Part($"Shorts{s}", "Capsule", k.Bottom, V(0, -0.05f, 0), V(0.19f, 0.14f, 0.19f));
            var knee = leg.Joint(q ? $"Knee_{s}" : $"Knee_{s}", V(0, -thigh, 0));
            knee.Part(q ? $"Skin_0_Shin{s}" : $"Knee_{s}_Shin", "Capsule", k.Legs, V(0, -shin * 0.5f, 0), V(0.15f, shin + 0.05f, 0.15f));
            // The left and right names share no common stem, so they are written out. They are
            // bone names that the motions look up, and have to stay letter for letter.
            string ankleName = q ? (side < 0 ? "Andkle_L" : "Ankle_R") : (side < 0 ? "LeftFoot" : "RightFoot");
            var foot = knee.Joint(ankleName, V(0, -shin, 0));
            string shoe = q ? $"Shoes_0_{s}" : (k.Name == "BabyQuillby" ? $"Bootie{s}" : $"Shoe{s}");
            foot.Part(shoe, "RoundedBox", k.Shoes, V(0, -0.005f, 0.03f), V(0.095f, 0.06f, 0.16f)).Shadow = true;
            if (k.Name == "Pimlo") foot.Part($"Sole{s}", "RoundedBox", "#d8443a", V(0, -0.03f, 0.03f), V(0.1f, 0.015f, 0.165f));
        }

        // Spine2 ends up 0.13 above the hips for every character built here; only the parts hung
        // on it differ.
        var spine1 = main.Joint("Spine1", V(0, 0.04f, 0));
        var spine2 = spine1.Joint("Spine2", V(0, 0.09f, 0));
        float torsoH = k.Name == "BabyQuillby" ? 0.2f : 0.25f;
        spine2.Part(q ? "Dress_0_Top" : Prefix(k) + "_Top", "RoundedBox", k.Top, V(0, 0.03f, 0), V(k.Skirt ? 0.24f : 0.26f, torsoH, 0.17f));
        // The bands are 0.005 wider and deeper than the boy's torso box, so they show on its
        // surface. The names come from the height, with 10 added to keep them positive: -0.05,
        // 0.03 and 0.11 give Stripe5, Stripe13 and Stripe21.
        if (k.Stripe != null)
            foreach (var y in new[] { -0.05f, 0.03f, 0.11f })
                spine2.Part($"Stripe{(int)(y * 100 + 10)}", "RoundedBox", k.Stripe, V(0, y, 0), V(0.265f, 0.025f, 0.175f));
        // 0.01 wider and deeper than the torso in either cut, so the belt stands out by 0.005 on
        // each side.
        spine2.Part(q ? "Dress_0_Belt" : Prefix(k) + "_Belt", "RoundedBox", k.Belt, V(0, -0.085f, 0), V(k.Skirt ? 0.25f : 0.27f, 0.035f, 0.18f));
        if (q) spine2.Part("Dress_0_Collar", "RoundedBox", "#ffffff", V(0, 0.145f, 0.01f), V(0.16f, 0.03f, 0.14f));
        if (k.Name == "Nurse") spine2.Part("Uniform_Pocket", "RoundedBox", "#ffffff", V(-0.07f, 0.06f, 0.085f), V(0.06f, 0.05f, 0.01f));

        // Quillby has a chest joint between the spine and the neck; the other characters hang neck and arms on Spine2.
        var chest = q ? spine2.Joint("Chest", V(0, 0.1f, 0)) : spine2;
        // Makes up for the missing Chest joint, which sits 0.1 above Spine2. Neck and arms so
        // start at the same height in both rigs.
        float chestY = q ? 0 : 0.1f;
        var neck = chest.Joint("Neck", V(0, chestY + 0.05f, 0));
        neck.Part(q ? "Skin_0_Neck" : "Neck_Skin", "Cylinder", k.Skin, V(0, 0.01f, 0), V(0.075f, 0.07f, 0.075f));
        // For Quillby the joint is at 0.54 + 0.13 + 0.15 + 0.03 = 0.85 above the ground, before
        // RootScale.
        var head = neck.Joint("Head", V(0, 0.03f, 0));
        BuildHead(k, head, hr);

        foreach (var side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            // The arms shorten by the same factor as the legs, so the baby's upper arm is 0.19 *
            // 0.72 = 0.137.
            float upper = 0.19f * legScale, fore = 0.17f * legScale;
            var arm = chest.Joint("Arm" + s, V(0.148f * side, chestY, 0));
            arm.Part(q ? $"Dress_0_Sleeve{s}" : $"{Prefix(k)}_Sleeve{s}", "Sphere", k.Top, V(0, -0.025f, 0), V(0.105f, 0.11f, 0.105f));
            arm.Part(q ? $"Skin_0_Arm{s}" : $"Arm{s}_Upper", "Capsule", k.Skin, V(0, -upper * 0.5f, 0), V(0.12f, upper + 0.05f, 0.12f));
            Node hand;
            if (q && side > 0)
            {
                // Quillby's right forearm is a chain of three elbow joints, each half a forearm
                // below the last. Hand_R adds no offset of its own, so the hand still ends one
                // full forearm below the elbow, level with the left one.
                var e0 = arm.Joint("Elbow_0_R", V(0, -upper, 0));
                e0.Part("Skin_0_ForeArmR", "Capsule", k.Skin, V(0, -fore * 0.5f, 0), V(0.11f, fore + 0.05f, 0.11f));
                var e1 = e0.Joint("Elbow_1_R", V(0, -fore * 0.5f, 0));
                var e2 = e1.Joint("Elbow_2_R", V(0, -fore * 0.5f, 0));
                hand = e2.Joint("Hand_R", V(0, 0, 0));
            }
            else
            {
                // The plain forearm is a single joint with the hand a full length below it. Only
                // the names differ between the rigs.
                var foreName = q ? "ForeArmL" : $"ForeArm{s}";
                var forearm = arm.Joint(foreName, V(0, -upper, 0));
                forearm.Part(q ? "Skin_0_ForeArmL" : $"{foreName}_Mesh", "Capsule", k.Skin, V(0, -fore * 0.5f, 0), V(0.11f, fore + 0.05f, 0.11f));
                hand = forearm.Joint(q ? "Hand_L" : $"Hand{s}", V(0, -fore, 0));
            }
            hand.Part(q ? $"Skin_0_Hand{s}" : $"Hand{s}_Palm", "Sphere", k.Skin, V(0, -0.03f, 0), V(0.07f, 0.08f, 0.055f));
            // Minus side puts the thumb on the inner edge of each hand, toward the body.
            hand.Part(q ? $"Skin_0_Thumb{s}" : $"Thumb{s}", "Sphere", k.Skin, V(-0.025f * side, -0.02f, 0.02f), V(0.03f, 0.045f, 0.03f), V(0, 0, 25 * side));
            if (q && side > 0) hand.Part("MiddleFinger_R", "Capsule", k.Skin, V(0, -0.07f, 0), V(0.05f, 0.04f, 0.05f));
        }

        JsonObject rootObj;
        var components = new JsonArray();
        if (!q) components.Add(new JsonObject { ["type"] = "NpcCustomization", ["typeOfNPC"] = k.Npc });
        else components.Add(new JsonObject { ["type"] = "QuillbyCharacter" });
        // Has to name each joint from the top object down to Face exactly as built above. A joint
        // added or renamed along the way needs the same change here, or the expression shapes
        // point at nothing.
        string facePath = q ? "Root/Main/Spine1/Spine2/Chest/Neck/Head/Face" : "Body/Main/Spine1/Spine2/Neck/Head/Face";
        components.Add(new JsonObject { ["type"] = "BlendShapes", ["targets"] = Face.Shapes(facePath, q ? "upperFaceJoint_M" : "Brows") });
        components.Add(new JsonObject { ["type"] = "CharacterLife" });
        components.Add(new JsonObject { ["type"] = "CharacterCoating" });

        var top = new Node(q ? "Root" : "Body");
        top.Add(main);
        // k.Scale goes into the numbers themselves, while RootScale is set afterwards on the top
        // object, where it enlarges the whole tree.
        var topJson = ToJson(top, k.Scale);
        if (q) topJson["scale"] = k.RootScale;
        rootObj = new JsonObject
        {
            ["//"] = k.Comment,
            ["name"] = k.Name,
            ["components"] = components,
            ["children"] = new JsonArray(topJson),
        };
        return rootObj;
    }

    /// <summary>
    /// Any name other than Pimlo or Nurse gets the Romper parts, so a new Npc character needs its
    /// own case to be dressed differently. The Quillby rig uses fixed names instead.
    /// </summary>
    static string Prefix(Look k) => k.Name switch { "Pimlo" => "Shirt", "Nurse" => "Uniform", _ => "Romper" };

    /// <summary>
    /// Places everything on the head in multiples of hr, so a different HeadSize keeps the face's
    /// proportions. The hair goes on last, measured from the same head centre.
    /// </summary>
    static void BuildHead(Look k, Node head, float hr)
    {
        bool q = k.Rig == RigKind.Quillby;
        float cy = hr * 0.98f;                 // head centre above the Head joint
        var c = V(0, cy, 0);
        // Half sizes of a slightly flattened ball. The skin is drawn from these and Surface
        // calculates with them, so the two have to stay the same for the features to sit on the
        // skin.
        var radii = V(hr, hr * 0.97f, hr * 0.95f);
        head.Part(q ? "Skin_0_Head" : "Skin_Head", "Sphere", k.Skin, c, radii * 2);
        foreach (var side in new[] { -1, 1 })
            head.Part(side < 0 ? (q ? "Skin_0_EarL" : "EarL") : (q ? "Skin_0_EarR" : "EarR"), "Sphere", k.Skin, c + V(hr * 0.97f * side, -hr * 0.05f, -hr * 0.05f), V(hr * 0.28f, hr * 0.42f, hr * 0.22f));

        // The face joint sits on the front of the head, where props such as a cream pie land.
        var facePos = c + V(0, -hr * 0.1f, Surface(radii, 0, -hr * 0.1f));
        var face = head.Joint("Face", facePos);
        // Takes x and y measured from the head centre, finds the skin's depth there and returns
        // the point relative to the Face joint. A positive lift raises a part off the skin and a
        // negative one sinks it in; On(0, -0.1 * hr) is the Face joint itself.
        Vector3 On(float x, float y, float lift = 0)
        {
            var p = V(x, y, Surface(radii, x, y) + lift);
            return c + p - facePos;
        }
        // Turns a part outward to follow the curve of the head, in degrees: an eye at 0.38 radii
        // turns by about 22, a cheek at 0.6 by about 37. The clamp keeps Asin from returning NaN
        // past the edge.
        float Yaw(float x) => MathF.Asin(Math.Clamp(x / hr, -1, 1)) * 180 / MathF.PI;

        float ex = hr * 0.38f, ey = hr * 0.02f;
        foreach (var side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            // Sunk 0.09 radii into the head, so that only the front of the ball shows.
            var eye = face.Part("Eye" + s, "Sphere", "#ffffff", On(ex * side, ey, -hr * 0.09f), V(hr * 0.42f, hr * 0.5f, hr * 0.26f), V(0, Yaw(ex * side), 0));
            // Iris, pupil and highlights are children of the white, so a blink squashes them with it.
            eye.Part("Iris" + s, "Sphere", k.Iris, V(0, -0.06f, 0.3f), V(0.66f, 0.66f, 0.5f));
            // Values here are in the eye's own unit space. The fronts are stepped so that the
            // layers don't hide each other: white at 0.5, iris at 0.3 + 0.25 = 0.55, pupil at 0.47
            // + 0.15 = 0.62.
            eye.Part("Pupil" + s, "Sphere", "#1a1320", V(0, -0.07f, 0.47f), V(0.36f, 0.36f, 0.3f));
            eye.Part("Highlight" + s, "Sphere", "#ffffff", V(0.14f, 0.12f, 0.48f), V(0.2f, 0.18f, 0.1f), null, 0.9f);
            // An eye gets either dark lashes or a skin-coloured lid along its top edge. Both are
            // capsules turned by 90 degrees to lie across the eye, and as children of the white
            // they move with a blink.
            if (k.Lashes)
            {
                eye.Part("Lash" + s, "Capsule", "#2a1a1e", V(0, 0.5f, 0.2f), V(0.3f, 1.0f, 0.4f), V(0, 0, 90));
                eye.Part("LashWing" + s, "Capsule", "#2a1a1e", V(0.5f * side, 0.46f, 0.08f), V(0.14f, 0.36f, 0.3f), V(0, 0, -58 * side));
            }
            else eye.Part("Lid" + s, "Capsule", k.Skin, V(0, 0.5f, 0.15f), V(0.45f, 1.0f, 0.4f), V(0, 0, 90));
        }

        // Gives both brows one common joint whose name depends on the rig. Build passes the same
        // name to Face.Shapes, so the two places must agree.
        var browJoint = face.Joint(q ? "upperFaceJoint_M" : "Brows", On(0, hr * k.BrowY, 0) with { X = 0 });
        foreach (var side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            // On answers relative to Face, but the brow hangs on browJoint, so that joint's
            // position is taken off again.
            var at = On(ex * side, hr * k.BrowY, 0.004f) - browJoint.Position;
            // About 90 degrees lays the capsule across; the 8 tilts the brows in mirror image, 98
            // on the left and 82 on the right.
            browJoint.Part("Brow" + s, "Capsule", k.Brow, at, V(hr * 0.16f, hr * 0.44f, hr * 0.12f), V(0, Yaw(ex * side), 90 - 8 * side));
        }

        face.Part("Nose", "Sphere", Shade(k.Skin, 0.93f), On(0, -hr * 0.12f, -hr * 0.04f), V(hr * 0.16f, hr * 0.13f, hr * 0.14f));
        // Corners and tongue are placed from this point too, so moving it carries the mouth along
        // as a whole.
        var mouthAt = On(0, -hr * 0.36f, -hr * 0.035f);
        var mouth = face.Part("Mouth", "Sphere", "#7a2235", mouthAt, V(hr * 0.32f, hr * 0.085f, hr * 0.1f));
        // Teeth wait inside the head; the open-mouth shapes bring them forward.
        mouth.Part("Teeth", "RoundedBox", "#ffffff", V(0, 0.3f, -0.5f), V(0.75f, 0.28f, 0.6f));
        mouth.Part("MouthTongue", "Sphere", "#e5707e", V(0, -0.22f, 0.08f), V(0.55f, 0.4f, 0.9f));
        // Hangs on the face and not on the mouth, so the shapes that stretch the mouth leave its
        // size alone. It starts 0.04 radii behind the mouth.
        face.Part("Tongue", "Sphere", "#e5707e", mouthAt + V(0, -hr * 0.01f, -hr * 0.04f), V(hr * 0.1f, hr * 0.04f, hr * 0.05f));
        foreach (var side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            // Mouth corners: tilted up they smile, down they sulk.
            face.Part("MouthCorner" + s, "Capsule", "#7a2235", mouthAt + V(hr * 0.18f * side, hr * 0.035f, -hr * 0.012f), V(hr * 0.08f, hr * 0.2f, hr * 0.08f), V(0, 0, -55 * side));
            face.Part("Cheek" + s, "Sphere", k.Blush, On(hr * 0.6f * side, -hr * 0.2f, -hr * 0.05f), V(hr * 0.28f, hr * 0.16f, hr * 0.08f), V(0, Yaw(hr * 0.6f * side), 0));
            // Two dots on each cheek, at 0.46 and 0.55 radii outward and 0.08 and 0.12 down, so
            // that they don't line up.
            if (k.Freckles)
                for (int i = 0; i < 2; i++)
                    face.Part($"Freckles{s}{i}", "Sphere", "#c7764a", On(hr * (0.46f + 0.09f * i) * side, -hr * (0.08f + 0.04f * (i % 2)), -hr * 0.01f), V(hr * 0.045f, hr * 0.045f, hr * 0.02f));
        }

        BuildHair(k, head, c, hr);
    }

    /// <summary>
    /// Adds the hair or headgear for one style, with offsets in head radii from the centre c.
    /// Styles that first make a joint at c leave c out of their parts' positions; the ones hung
    /// straight on the head add it.
    /// </summary>
    static void BuildHair(Look k, Node head, Vector3 c, float hr)
    {
        string hc = k.HairColour;
        switch (k.Hair)
        {
            case HairStyle.BunAndLocks:
            {
                var g = head.Joint("Hairs_0", c);
                // Slightly wider than the head and moved back. Its front reaches -0.22 + 1.0 =
                // 0.78 radii against the head's 0.95, which leaves the face free, while its top at
                // 1.2 covers the crown.
                g.Part("Hair_Cap", "Sphere", hc, V(0, hr * 0.2f, -hr * 0.22f), V(hr * 2.14f, hr * 2.0f, hr * 2.0f));
                g.Part("Hair_Back", "Sphere", hc, V(0, -hr * 0.2f, -hr * 0.42f), V(hr * 1.95f, hr * 1.7f, hr * 1.3f));
                g.Part("Hair_FringeL", "Sphere", hc, V(-hr * 0.36f, hr * 0.66f, hr * 0.6f), V(hr * 1.0f, hr * 0.46f, hr * 0.5f), V(10, -20, 28));
                g.Part("Hair_FringeR", "Sphere", hc, V(hr * 0.3f, hr * 0.7f, hr * 0.58f), V(hr * 1.05f, hr * 0.42f, hr * 0.5f), V(10, 20, -18));
                g.Part("Hair_FringeTip", "Sphere", hc, V(-hr * 0.7f, hr * 0.35f, hr * 0.55f), V(hr * 0.36f, hr * 0.5f, hr * 0.36f), V(0, 0, 20));
                g.Part("Hair_Bun", "Sphere", hc, V(0, hr * 1.12f, -hr * 0.2f), V(hr * 0.95f, hr * 0.85f, hr * 0.95f));
                // Sits below the bun's centre and is narrower than the bun, so it shows as a band
                // where the bun meets the head.
                g.Part("Hair_Scrunchie", "Sphere", k.Accent, V(0, hr * 0.85f, -hr * 0.16f), V(hr * 0.75f, hr * 0.22f, hr * 0.75f));
                foreach (var side in new[] { -1, 1 })
                    g.Part(side < 0 ? "Hair_LockL" : "Hair_LockR", "Capsule", hc, V(hr * 0.92f * side, -hr * 0.45f, hr * 0.05f), V(hr * 0.4f, hr * 1.2f, hr * 0.4f), V(0, 0, -6 * side));
                break;
            }
            case HairStyle.CapAndTufts:
            {
                head.Part("Hair_Side", "Sphere", hc, c + V(0, hr * 0.05f, -hr * 0.25f), V(hr * 2.08f, hr * 1.85f, hr * 1.8f));
                // i - 1 runs through -1, 0 and 1: the tufts stand 0.4 radii apart, fan out by 20
                // degrees each way and tip forward over the forehead.
                for (int i = 0; i < 3; i++)
                    head.Part($"Hair_Tuft{i}", "Cone", hc, c + V(hr * (i - 1) * 0.4f, hr * 0.42f, hr * 0.82f), V(hr * 0.3f, hr * 0.42f, hr * 0.22f), V(62, 0, (i - 1) * 20));
                var cap = head.Joint("Cap", c);
                // At 2.14 radii across it is wider than the 2.08 of the hair below, so no hair
                // pokes through. Its top is at 0.8 + 0.65 = 1.45, where the button sits.
                cap.Part("Cap_Top", "Sphere", k.Accent, V(0, hr * 0.8f, -hr * 0.1f), V(hr * 2.14f, hr * 1.3f, hr * 2.14f));
                cap.Part("Cap_Brim", "Sphere", Shade(k.Accent, 0.9f), V(0, hr * 0.6f, hr * 0.78f), V(hr * 1.5f, hr * 0.12f, hr * 1.1f), V(-10, 0, 0));
                cap.Part("Cap_Button", "Sphere", "#ffffff", V(0, hr * 1.44f, -hr * 0.08f), V(hr * 0.2f, hr * 0.14f, hr * 0.2f));
                cap.Part("Cap_Badge", "Sphere", "#ffd35c", V(0, hr * 1.0f, hr * 0.78f), V(hr * 0.32f, hr * 0.32f, hr * 0.08f), V(-35, 0, 0), 0.2f);
                break;
            }
            case HairStyle.NurseCap:
            {
                var hair = head.Joint("Nurse_Hair", c);
                hair.Part("Nurse_HairCap", "Sphere", hc, V(0, hr * 0.18f, -hr * 0.22f), V(hr * 2.12f, hr * 1.98f, hr * 2.0f));
                hair.Part("Nurse_HairBun", "Sphere", hc, V(0, -hr * 0.2f, -hr * 1.0f), V(hr * 0.8f, hr * 0.8f, hr * 0.7f));
                hair.Part("Nurse_Fringe", "Sphere", hc, V(0, hr * 0.7f, hr * 0.55f), V(hr * 1.5f, hr * 0.42f, hr * 0.55f), V(12, 0, 0));
                var cap = head.Part("Nurse_Cap", "RoundedBox", "#ffffff", c + V(0, hr * 1.02f, hr * 0.05f), V(hr * 1.1f, hr * 0.42f, hr * 0.7f), V(-12, 0, 0));
                // The cross is measured in the cap's unit space, so z = 0.52 is just in front of
                // the cap's face at 0.5. The cap is much wider than high, which is why the upright
                // bar needs 0.55 against 0.4 for the crossbar.
                cap.Part("Cross", "RoundedBox", k.Accent, V(0, 0, 0.52f), V(0.4f, 0.18f, 0.05f));
                cap.Part("CrossUp", "RoundedBox", k.Accent, V(0, 0, 0.52f), V(0.14f, 0.55f, 0.05f));
                break;
            }
            case HairStyle.BabyCurl:
            {
                // Narrower than the head and set high, so its lower edge is only 0.4 radii below
                // the centre and the sides of the head stay bare.
                head.Part("Baby_Hair", "Sphere", hc, c + V(0, hr * 0.35f, -hr * 0.3f), V(hr * 1.9f, hr * 1.5f, hr * 1.6f));
                head.Part("Baby_Curl", "Sphere", hc, c + V(0, hr * 1.0f, hr * 0.25f), V(hr * 0.4f, hr * 0.5f, hr * 0.4f), V(-30, 0, 0));
                foreach (var side in new[] { -1, 1 })
                    head.Part(side < 0 ? "Baby_TailL" : "Baby_TailR", "Sphere", hc, c + V(hr * 0.9f * side, hr * 0.55f, -hr * 0.2f), V(hr * 0.42f, hr * 0.5f, hr * 0.42f));
                head.Part("Baby_Bow", "Sphere", k.Accent, c + V(hr * 0.55f, hr * 0.85f, hr * 0.1f), V(hr * 0.4f, hr * 0.22f, hr * 0.2f), V(0, 0, 30));
                break;
            }
        }
    }

    /// <summary>The swaddled newborn: lies on its back, only the head and hands out of the blanket.</summary>
    public static JsonObject BuildBornBaby()
    {
        // The dress colours keep their empty defaults, because the blanket covers the body and
        // nothing below reads them.
        var k = new Look
        {
            Name = "BornBaby", Rig = RigKind.Npc, Skin = "#f8d0b4", Blush = "#f59aa0", Iris = "#3b5fa8", HairColour = "#c08a5a",
            Brow = "#c08a5a", Hair = HairStyle.BabyCurl, Accent = "#9fd3e6", HeadSize = 0.55f,
        };
        var main = new Node("Main") { Position = V(0, 0.1f, 0) };
        main.Part("Blanket", "Capsule", "#9fd3e6", V(0, 0, -0.02f), V(0.36f, 0.36f, 0.62f), V(90, 0, 0)).Shadow = true;
        main.Part("Blanket_Fold", "Sphere", "#c6e6f1", V(0, 0.05f, 0.1f), V(0.2f, 0.08f, 0.1f));
        // The spine runs along Z and not upward, since the child is lying down: the head ends at z
        // = 0.18 from Main and the feet at -0.17.
        var spine1 = main.Joint("Spine1", V(0, 0, 0.12f));
        var spine2 = spine1.Joint("Spine2", V(0, 0, 0));
        var head = spine2.Joint("Head", V(0, 0.02f, 0.06f));
        // Tips the head back about X, so that the face, which is built looking along Z, points
        // mostly upward.
        head.Rotation = V(-75, 0, 0);
        float hr = HeadR * k.HeadSize;
        // Here the Head joint is the centre of the head itself; on the standing characters the
        // centre lies almost a radius above the joint.
        var c = V(0, 0, 0);
        var radii = V(hr, hr * 0.97f, hr * 0.95f);
        head.Part("Skin_Head", "Sphere", k.Skin, c, radii * 2);
        var facePos = V(0, 0, Surface(radii, 0, 0));
        var face = head.Joint("Face", facePos);
        // The same mapping as in BuildHead, without the centre offset. The features are not turned
        // to follow the curve here.
        Vector3 On(float x, float y, float lift = 0) => V(x, y, Surface(radii, x, y) + lift) - facePos;
        float ex = hr * 0.38f;
        foreach (var side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            var eye = face.Part("Eye" + s, "Sphere", "#ffffff", On(ex * side, hr * 0.02f, -hr * 0.09f), V(hr * 0.4f, hr * 0.46f, hr * 0.26f));
            eye.Part("Iris" + s, "Sphere", k.Iris, V(0, -0.06f, 0.3f), V(0.66f, 0.66f, 0.5f));
            eye.Part("Pupil" + s, "Sphere", "#1a1320", V(0, -0.07f, 0.47f), V(0.36f, 0.36f, 0.3f));
            eye.Part("Highlight" + s, "Sphere", "#ffffff", V(0.14f, 0.12f, 0.48f), V(0.2f, 0.18f, 0.1f), null, 0.9f);
            eye.Part("Lid" + s, "Capsule", k.Skin, V(0, 0.5f, 0.15f), V(0.45f, 1.0f, 0.4f), V(0, 0, 90));
        }
        // The name has to match the one handed to Face.Shapes below, as the brow shapes are
        // addressed through it.
        var brows = face.Joint("Brows", On(0, hr * 0.38f) with { X = 0 });
        // Subtracting brows.Position turns a point relative to Face into one relative to the brow
        // joint.
        foreach (var side in new[] { -1, 1 })
            brows.Part(side < 0 ? "BrowL" : "BrowR", "Capsule", k.Brow, On(ex * side, hr * 0.38f, 0.003f) - brows.Position, V(hr * 0.14f, hr * 0.4f, hr * 0.1f), V(0, 0, 90 - 8 * side));
        face.Part("Nose", "Sphere", Shade(k.Skin, 0.93f), On(0, -hr * 0.12f, -hr * 0.04f), V(hr * 0.16f, hr * 0.13f, hr * 0.14f));
        var mouthAt = On(0, -hr * 0.36f, -hr * 0.035f);
        var mouth = face.Part("Mouth", "RoundedBox", "#7a2235", mouthAt, V(hr * 0.3f, hr * 0.09f, hr * 0.1f));
        mouth.Part("MouthTongue", "Sphere", "#e5707e", V(0, -0.25f, 0.1f), V(0.6f, 0.45f, 0.9f));
        face.Part("Tongue", "Sphere", "#e5707e", mouthAt + V(0, -hr * 0.01f, -hr * 0.04f), V(hr * 0.1f, hr * 0.04f, hr * 0.05f));
        foreach (var side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            face.Part("MouthCorner" + s, "Capsule", "#7a2235", mouthAt + V(hr * 0.17f * side, hr * 0.015f, -hr * 0.01f), V(hr * 0.07f, hr * 0.16f, hr * 0.07f), V(0, 0, -62 * side));
            face.Part("Cheek" + s, "Sphere", k.Blush, On(hr * 0.6f * side, -hr * 0.2f, -hr * 0.05f), V(hr * 0.28f, hr * 0.16f, hr * 0.08f));
        }
        head.Part("Baby_Curl", "Sphere", k.HairColour, V(0, hr * 0.9f, hr * 0.2f), V(hr * 0.4f, hr * 0.5f, hr * 0.4f), V(-30, 0, 0));
        head.Part("Baby_Hat", "Sphere", "#c6e6f1", V(0, hr * 0.3f, -hr * 0.35f), V(hr * 2.1f, hr * 1.7f, hr * 1.8f));
        // The hands hang directly on Main, as there are no arms to carry them under the blanket.
        main.Joint("HandL", V(-0.08f, 0.06f, 0.1f)).Part("HandL_Palm", "Sphere", k.Skin, V(0, 0, 0), V(0.04f, 0.04f, 0.04f));
        main.Joint("HandR", V(0.08f, 0.06f, 0.1f)).Part("HandR_Palm", "Sphere", k.Skin, V(0, 0, 0), V(0.04f, 0.04f, 0.04f));
        // Empty joints that keep the foot names of the other Npc characters present, although no
        // foot is drawn.
        main.Joint("LeftFoot", V(-0.05f, 0, -0.17f));
        main.Joint("RightFoot", V(0.05f, 0, -0.17f));

        // The face path below starts at Main, because this tree has no Body object around it.
        var components = new JsonArray
        {
            new JsonObject { ["type"] = "NpcCustomization", ["typeOfNPC"] = "BornBaby" },
            new JsonObject { ["type"] = "BlendShapes", ["targets"] = Face.Shapes("Main/Spine1/Spine2/Head/Face", "Brows") },
            new JsonObject { ["type"] = "CharacterLife" },
            new JsonObject { ["type"] = "CharacterCoating" },
        };
        return new JsonObject
        {
            ["//"] = "The newborn of the BabyQuillby mode, swaddled and lying on its back; same face shapes as Pimlo. Written by tools/characters/MakeCharacters.cs.",
            ["name"] = "BornBaby",
            ["components"] = components,
            ["children"] = new JsonArray(ToJson(main, 1)),
        };
    }

    /// <summary>Depth of the head's front surface at (x, y) from its centre.</summary>
    static float Surface(Vector3 r, float x, float y)
    {
        // Solves the ellipsoid equation for z. With hr = 1, a cheek at x = 0.6, y = -0.2 gives 1 -
        // 0.36 - 0.043 = 0.597, a root of 0.77 and a depth of about 0.73. Past the rim the value
        // would turn negative and the root NaN; the floor of 0.02 holds the depth at about 0.14 of
        // r.Z.
        float t = 1 - x * x / (r.X * r.X) - y * y / (r.Y * r.Y);
        return r.Z * MathF.Sqrt(MathF.Max(0.02f, t));
    }

    /// <summary>
    /// Darkens a "#rrggbb" colour by multiplying each channel and cutting off the fraction:
    /// "#f6cfae" at 0.93 becomes "#e4c0a1". Keep f between 0 and 1, as a channel above 255 would
    /// print three digits.
    /// </summary>
    static string Shade(string hex, float f)
    {
        int v = Convert.ToInt32(hex[1..], 16);
        int r = (int)(((v >> 16) & 255) * f), g = (int)(((v >> 8) & 255) * f), b = (int)((v & 255) * f);
        return $"#{r:x2}{g:x2}{b:x2}";
    }

    /// <summary>Sizes of a node are in its parent's units; joint positions scale with the body.</summary>
    static JsonObject ToJson(Node n, float scale, bool insideMesh = false)
    {
        // Entries are added in the order they appear in the template, and those at their default
        // are left out to keep the text short.
        var o = new JsonObject { ["name"] = n.Name };
        // Children of a mesh part are placed in that part's own (unit) space, so they do not scale with the body.
        float s = insideMesh ? 1 : scale;
        if (n.Position != Vector3.Zero) o["position"] = Json.Vec(n.Position * s);
        // Angles don't depend on the body's size, so they are not scaled.
        if (n.Rotation is { } r) o["rotation"] = Json.Vec(r);
        if (n.Size is { } size) o["scale"] = Json.Vec(size * s);
        if (n.Mesh != null)
        {
            var mr = new JsonObject { ["type"] = "MeshRenderer", ["mesh"] = n.Mesh, ["color"] = n.Colour };
            if (n.Emission > 0) mr["emission"] = Math.Round(n.Emission, 3);
            // Shadows are switched off explicitly for every part that was not marked with Shadow.
            if (!n.Shadow) mr["castShadows"] = false;
            o["components"] = new JsonArray(mr);
        }
        if (n.Children.Count > 0)
        {
            var kids = new JsonArray();
            // Once below a mesh part, everything further down counts as inside it. For Pimlo the
            // eye's position is multiplied by 0.92, but the iris keeps its 0.3, since the eye's
            // own scale already shrinks it.
            foreach (var c in n.Children) kids.Add(ToJson(c, scale, insideMesh || n.Mesh != null));
            o["children"] = kids;
        }
        return o;
    }
}

/// <summary>The expression shapes, the same for every character (in face units, so they scale with the head).</summary>
static class Face
{
    /// <summary>
    /// Returns one entry for each shape and part it moves. face is the path to the Face joint and
    /// brows the name of the brow joint. Scale values are changes from rest and not sizes: -0.15
    /// narrows an eye, -0.9 nearly shuts it, and a positive value enlarges.
    /// </summary>
    public static JsonArray Shapes(string face, string brows)
    {
        var list = new JsonArray();
        // Adds one entry and writes only the changes that were given. Part paths are relative to
        // the face; an empty one means the face joint itself.
        void T(string shape, string part, Vector3? scale = null, Vector3? offset = null, Vector3? rotation = null)
        {
            var o = new JsonObject { ["shape"] = shape, ["part"] = part.Length == 0 ? face : $"{face}/{part}" };
            if (scale is { } s) o["scale"] = Json.Vec(s);
            if (offset is { } f) o["offset"] = Json.Vec(f);
            if (rotation is { } r) o["rotation"] = Json.Vec(r);
            list.Add(o);
        }
        Vector3 V(float x, float y, float z) => new(x, y, z);
        // The brows sit under a joint whose name differs between rigs, so their paths are built
        // from the parameter.
        string bl = $"{brows}/BrowL", br = $"{brows}/BrowR";
        // Calls each once with -1 for left and once with 1 for right. Multiplying x offsets and Z
        // angles by that value mirrors the expression; values without it are the same on both
        // sides.
        void Both(string shape, Func<int, (string part, Vector3? scale, Vector3? offset, Vector3? rot)> each)
        {
            foreach (var side in new[] { -1, 1 })
            {
                var (p, s, o, r) = each(side);
                T(shape, p, s, o, r);
            }
        }
        string Side(string stem, int side) => stem + (side < 0 ? "L" : "R");
        string Brow(int side) => side < 0 ? bl : br;

        // Smile: open smile with the corners up, cheeks lifted, eyes a touch narrower.
        T("Smile", "Mouth", V(0.7f, 1.2f, 0), V(0, 0.002f, 0));
        // The teeth rest at z = -0.5 in the mouth's unit space, so 0.62 brings them to 0.12, near
        // the front. A shape that should show teeth needs such an entry.
        T("Smile", "Mouth/Teeth", null, V(0, 0, 0.62f));
        // The corners rest at -55 degrees times side; a further -25 steepens the upward tilt.
        Both("Smile", s => (Side("MouthCorner", s), null, V(0.008f * s, 0.007f, 0), V(0, 0, -25 * s)));
        Both("Smile", s => (Side("Cheek", s), V(0.2f, 0.2f, 0), V(0, 0.006f, 0), null));
        Both("Smile", s => (Brow(s), null, V(0, 0.004f, 0), null));
        Both("Smile", s => (Side("Eye", s), V(0, -0.15f, 0), null, null));

        // Angry: brows down and in, eyes narrowed, mouth a tight line with the corners down.
        Both("Angry", s => (Brow(s), null, V(-0.004f * s, -0.011f, 0), V(0, 0, 26 * s)));
        Both("Angry", s => (Side("Eye", s), V(0, -0.32f, 0), null, null));
        T("Angry", "Mouth", V(0.1f, 0.6f, 0));
        T("Angry", "Mouth/Teeth", null, V(0, -0.1f, 0.62f));
        // 120 against the resting -55 leaves +65, which reverses the tilt and turns the corners
        // down. Sad and Scared use the same turn.
        Both("Angry", s => (Side("MouthCorner", s), null, V(0, -0.005f, 0), V(0, 0, 120 * s)));
        Both("Angry", s => (Side("Cheek", s), V(0.25f, 0, 0), null, null));

        // Surprised: round O mouth, wide eyes with small pupils, brows high.
        T("Surprised", "Mouth", V(-0.1f, 3.6f, 0.2f), V(0, -0.008f, 0));
        // Shrinks the corners to almost nothing, so that the round mouth stands alone.
        Both("Surprised", s => (Side("MouthCorner", s), V(-0.9f, -0.9f, -0.9f), null, null));
        Both("Surprised", s => (Brow(s), null, V(0, 0.02f, 0), V(0, 0, -6 * s)));
        Both("Surprised", s => (Side("Eye", s), V(0.18f, 0.28f, 0), null, null));
        // The pupil is a child of the eye, hence the two-part path. It has to shrink by more than
        // the eye grows to look small in the widened white.
        Both("Surprised", s => ($"{Side("Eye", s)}/{Side("Pupil", s)}", V(-0.35f, -0.35f, 0), null, null));

        // Sad: inner brow ends up, corners down, eyes a little closed.
        Both("Sad", s => (Brow(s), null, V(0, 0.006f, 0), V(0, 0, -22 * s)));
        T("Sad", "Mouth", V(-0.2f, 0.3f, 0), V(0, -0.004f, 0));
        // The x offset times -s draws the corners toward the middle, for a smaller mouth.
        Both("Sad", s => (Side("MouthCorner", s), null, V(-0.003f * s, -0.006f, 0), V(0, 0, 120 * s)));
        Both("Sad", s => (Side("Eye", s), V(0, -0.2f, 0), V(0, -0.002f, 0), null));

        // Scared: brows up and knitted, wide eyes, tiny pupils, mouth open wide and flat.
        Both("Scared", s => (Brow(s), null, V(0.003f * s, 0.016f, 0), V(0, 0, -18 * s)));
        Both("Scared", s => (Side("Eye", s), V(0.22f, 0.3f, 0), null, null));
        Both("Scared", s => ($"{Side("Eye", s)}/{Side("Pupil", s)}", V(-0.5f, -0.5f, 0), null, null));
        T("Scared", "Mouth", V(0.8f, 1.9f, 0), V(0, -0.004f, 0));
        T("Scared", "Mouth/Teeth", null, V(0, 0, 0.62f));
        Both("Scared", s => (Side("MouthCorner", s), null, V(0.004f * s, -0.006f, 0), V(0, 0, 110 * s)));

        // Laugh: big open mouth, eyes squeezed to happy arcs, cheeks up.
        T("Laugh", "Mouth", V(0.9f, 3.4f, 0.1f), V(0, -0.006f, 0));
        T("Laugh", "Mouth/Teeth", null, V(0, 0.05f, 0.62f));
        Both("Laugh", s => (Side("MouthCorner", s), null, V(0.007f * s, 0.006f, 0), V(0, 0, -35 * s)));
        // Less than the -0.9 of Blink, so a narrow arc of the eye stays visible.
        Both("Laugh", s => (Side("Eye", s), V(0.05f, -0.72f, 0), V(0, 0.003f, 0), null));
        Both("Laugh", s => (Side("Cheek", s), V(0.3f, 0.3f, 0), V(0, 0.008f, 0), null));
        Both("Laugh", s => (Brow(s), null, V(0, 0.012f, 0), null));

        // Blink: the whites (and everything on them) close to a line.
        Both("Blink", s => (Side("Eye", s), V(0, -0.9f, 0), null, null));
        return list;
    }
}

static class Json
{
    public static JsonArray Vec(Vector3 v) => new(R(v.X), R(v.Y), R(v.Z));
    /// <summary>
    /// Four decimals keep the templates short and stable. A tiny negative value such as -0.00003
    /// rounds to negative zero, which would be written as "-0"; the comparison replaces it with a
    /// plain 0.
    /// </summary>
    static double R(float f) => Math.Round(f, 4) == 0 ? 0 : Math.Round(f, 4);

    /// <summary>One object a line below "children", so the templates stay readable and diff well.</summary>
    public static string Format(JsonObject o)
    {
        var sb = new System.Text.StringBuilder();
        Write(sb, o, 0);
        return sb.ToString();
    }

    /// <summary>
    /// Writes one object and calls itself for nested ones. Properties keep the order in which they
    /// were added, and depth sets the indent of the lists below it.
    /// </summary>
    static void Write(System.Text.StringBuilder sb, JsonObject o, int depth)
    {
        var pad = new string(' ', depth * 2);
        sb.Append('{');
        bool first = true;
        foreach (var (key, value) in o)
        {
            if (!first) sb.Append(", ");
            first = false;
            sb.Append(JsonSerializer.Serialize(key)).Append(": ");
            // These two lists get a line per entry. A child is written by this method again, so
            // that its own children break into lines too; a target has no nested lists and goes
            // out as compact JSON.
            if ((key == "children" || key == "targets") && value is JsonArray arr)
            {
                sb.Append("[\n");
                for (int i = 0; i < arr.Count; i++)
                {
                    sb.Append(pad).Append("  ");
                    if (arr[i] is JsonObject child && key == "children") Write(sb, child, depth + 1);
                    else sb.Append(arr[i]!.ToJsonString());
                    sb.Append(i + 1 < arr.Count ? ",\n" : "\n");
                }
                sb.Append(pad).Append(']');
            }
            else if (key == "components" && value is JsonArray comps)
            {
                // Components stay on the object's own line. The one exception holds "targets" and
                // goes back through Write, which puts each expression entry on its own line.
                sb.Append('[');
                for (int i = 0; i < comps.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    if (comps[i] is JsonObject c && c.ContainsKey("targets")) Write(sb, c, depth + 1);
                    else sb.Append(comps[i]!.ToJsonString());
                }
                sb.Append(']');
            }
            else sb.Append(value?.ToJsonString() ?? "null");
        }
        sb.Append('}');
    }
}
