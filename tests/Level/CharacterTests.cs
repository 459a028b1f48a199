/*
 * Starts levels with loaded characters and props, then checks where they hang in the transform
 * tree and what the registry returns for them. Each test writes its level file before s.Start, and
 * the prop tests step a few frames before looking, because props are not hung by Start itself. The
 * remaining tests look at Quillby's bones, expressions, dresses and reset between levels, which
 * can be read without stepping.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Level;

/// <summary>Loaded characters, props on their bones, and Quillby's rig and dresses.</summary>
public sealed class CharacterTests : IDisposable
{
    readonly LevelScope s = new();

    public CharacterTests()
    {
        LevelFixtures.WriteEnvironments(s);
        // BornBaby gets no template here, and the first test relies on that to see a missing
        // character reported.
        foreach (var c in new[] { "Pimlo", "Nurse" }) s.Copy($"BabyQuillbyCharacters/{c}.json");
    }

    public void Dispose() => s.Dispose();

    [Fact]
    public void A_level_listing_Pimlo_and_Nurse_creates_both_named_and_registered_and_hangs_its_props()
    {
        // Three characters are asked for and only two have templates. The BabyQuillby entry also
        // claims the Rattle, but that character is not in the npcs list, so the Rattle must still
        // end up with Pimlo.
        s.Write("Levels/BabyQuillbyMode/Level0.level.json", """
            { "environments": ["Interior"], "npcs": ["Pimlo", "BornBaby", "Nurse"],
              "props": [ { "name": "Rattle" }, { "name": "Tray" } ],
              "npcProps": [ { "type": "Pimlo", "bones": { "HandR": "Rattle" } }, { "type": "Nurse", "bones": { "HandL": "Tray" } },
                            { "type": "BabyQuillby", "bones": { "Head": "Rattle" } } ],
              "main": { "duration": 2 } }
            """);
        // Mode 2 reads its levels from the BabyQuillbyMode folder, where the file above was
        // written.
        s.Start(2, 0, 0);
        s.Step(2);
        var loader = s.LevelNow.GetComponent<NPCLoader>()!;
        // A character that cannot be loaded leaves no empty slot, and the others keep the order of
        // the level file.
        Assert.Equal(new[] { "Pimlo", "Nurse" }, loader.npcList.Select(g => g.name));
        Assert.All(loader.npcList, g => Assert.Equal("Characters", g.transform.parent!.name));
        Assert.Same(loader.npcList[0], s.Scene!.Registry.GetReference("Pimlo"));
        Assert.Same(loader.npcList[1], s.Scene.Registry.GetReference("Nurse"));
        Assert.Contains(s.Problems, l => l.Contains("BabyQuillbyCharacters/BornBaby"));

        // If the prop is not found, the test fails with the logged problems in its message instead
        // of a bare null error.
        var rattle = loader.npcList[0].transform.FindDeep("Rattle") ?? throw new Xunit.Sdk.XunitException(string.Join(" | ", s.Problems));
        Assert.Equal("HandR", rattle.parent!.name);
        Assert.True(rattle.IsChildOf(loader.npcList[0].transform));
        Assert.Equal(Vector3.Zero, rattle.LocalPosition);
        Assert.Equal("HandL", s.LevelNow.transform.FindDeep("Tray")!.parent!.name);
    }

    [Fact]
    public void Leaving_a_level_with_a_prop_in_Quillbys_hand_removes_the_prop()
    {
        s.Write("Levels/Level0.level.json", """
            { "environments": ["Interior"], "props": [ { "name": "Mug", "scale": 2 } ], "quillbyProps": { "Hand_R": "Mug" },
              "main": { "duration": 2 } }
            """);
        s.Write("Levels/Level1.level.json", """{ "environments": ["Interior"], "main": { "duration": 2 } }""");
        s.Start(0, 0, 0);
        s.Step(2);
        // The hand belongs to Quillby, who stays on when the level changes, so the prop does not
        // go away just because its level does.
        var hand = s.Scene!.Registry.GetBoneReference(QuillbyBones.Hand_R, 0)!;
        var mug = hand.transform.Find("Mug")!;
        // The level file gives the mug scale 2, but hanging it on a bone sets its local scale to
        // one.
        Assert.Equal(Vector3.One, mug.LocalScale);

        Userprefs.Instance.levelPrefs.currentLevel = 1;
        s.Controller.StartNextLevel(1);
        s.Step(3);
        Assert.True(mug.gameObject.IsDestroyed);
        // Destroyed children are left out of the count, so the check does not depend on when they
        // drop off the child list.
        Assert.Equal(0, hand.transform.Children.Count(c => !c.gameObject.IsDestroyed && c.name == "Mug"));
    }

    [Fact]
    public void A_missing_bone_logs_reference_missing_for_that_prop_only()
    {
        s.Write("Levels/Level0.level.json", """
            { "props": [ { "name": "Cup" }, { "name": "Hat" } ], "quillbyProps": { "Tongue": "Cup", "Head": "Hat" },
              "main": { "duration": 2 } }
            """);
        var registry = s.Start(0, 0, 0).Registry;
        // The bone is removed after Start and before the first step. This works only because props
        // look up their bones during the steps.
        registry.quillbyBones = registry.quillbyBones.Where(b => b.name != QuillbyBones.Tongue).ToArray();
        s.Step(2);
        Assert.Contains(s.Problems, l => l == "Reference missing");
        // The faulty Tongue entry stands first in the file, so a hat in place shows that the
        // remaining props are still handled after it.
        Assert.Equal("Head", s.Scene!.Quillby!.transform.FindDeep("Hat")!.parent!.name);
    }

    [Fact]
    public void Quillby_has_every_bone_and_Pimlo_every_npc_bone()
    {
        var scene = s.Start(0, 0, 0);
        Assert.Equal(Enum.GetValues<QuillbyBones>().Length, scene.Registry.quillbyBones.Length);
        var pimlo = Resources.Load<Prefab>("Characters/Pimlo")!.Instantiate();
        var npc = pimlo.GetComponent<NpcCustomization>()!;
        Assert.Equal(NPCType.Pimlo, npc.typeOfNPC);
        foreach (var bone in Enum.GetValues<NPCBones>()) Assert.NotNull(npc.GetBoyBoneReference(bone));
        // This is the rig's own scale, the value that starting a next level has to restore.
        Assert.Equal(1.3f, scene.Quillby!.transform.GetChild(0).LocalScale.X);
    }

    [Fact]
    public void Expressions_bend_the_face_and_dresses_swap_part_sets()
    {
        var scene = s.Start(0, 0, 0);
        var face = scene.Quillby!.GetComponent<BlendShapes>()!;
        Assert.Contains("Angry", face.ShapeNames);
        var browL = scene.Quillby.transform.FindDeep("BrowL")!;
        var rest = browL.LocalRotation;
        face.SetBlendShapeWeight("Angry", 100);
        Assert.NotEqual(rest, browL.LocalRotation);
        face.SetBlendShapeWeight("Angry", 0);
        // The rotation must match exactly, so the bend has to be worked out from the rest pose
        // each time; adding and subtracting turns could leave a remainder.
        Assert.Equal(rest, browL.LocalRotation);

        // A part of dress set 1, hung deep in the rig, shows that dressing searches below the
        // bones and goes by the number in the name.
        var extra = new GameObject("Dress_1_Top");
        extra.transform.SetParent(scene.Quillby.transform.FindDeep("Spine2"), false);
        PartSetDresser.Dress(scene.Quillby.transform, 1);
        Assert.True(extra.activeSelf);
        Assert.False(scene.Quillby.transform.FindDeep("Dress_0_Top")!.gameObject.activeSelf);
        // The hair stays on although its name carries 0 while set 1 is worn, so a differing number
        // alone must not hide a part.
        Assert.True(scene.Quillby.transform.FindDeep("Hairs_0")!.gameObject.activeSelf);
        PartSetDresser.Dress(scene.Quillby.transform, 0);
        Assert.False(extra.activeSelf);
        Assert.True(scene.Quillby.transform.FindDeep("Dress_0_Top")!.gameObject.activeSelf);
    }

    [Fact]
    public void Starting_the_next_level_puts_Quillby_back_at_the_origin()
    {
        var scene = s.Start(0, 0, 0);
        scene.Quillby!.transform.LocalPosition = new Vector3(3, 0, 1);
        scene.Quillby.transform.GetChild(0).LocalScale = Vector3.One;
        scene.Controller.StartNextLevel(0);
        // No frame is stepped before this, so position and scale have to be reset inside
        // StartNextLevel itself.
        Assert.Equal(Vector3.Zero, scene.Quillby.transform.LocalPosition);
        Assert.Equal(new Vector3(1.3f), scene.Quillby.transform.GetChild(0).LocalScale);
    }
}
