/*
 * Tests the References registry by itself, then through levels whose timelines name registered
 * objects. A registry maps names to scene objects, and a timeline entry such as "Quillby" or
 * "TVRoomSofa" acts on whatever the loaded environment or cast put under that name. The level
 * tests write their JSON through LevelScope before starting, then take a few steps so the scene is
 * built before anything is looked up. Times in that JSON and the amounts of simulated time run in
 * the tests belong together.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Level;

/// <summary>The registry, and level timelines binding to whatever the current set registered.</summary>
public sealed class BindingTests : IDisposable
{
    readonly LevelScope s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The object stays inactive until its entries are assigned, so the component finds a filled
    /// array when it is activated.
    /// </summary>
    References Registry(params (ReferenceNames, GameObject?)[] entries)
    {
        var go = new GameObject("Registry");
        go.SetActive(false);
        var r = go.AddComponent<References>();
        r.references = entries.Select(e => new GOBReference(e.Item1, e.Item2)).ToArray();
        go.SetActive(true);
        return r;
    }

    [Fact]
    public void Registering_by_text_replaces_only_names_the_registry_already_holds()
    {
        var sofa = new GameObject("Sofa");
        // The sofa's entry exists with no object, which still counts as a name the registry holds,
        // so the text call fills it. "Car" is a valid ReferenceNames value but not in this
        // registry, and is ignored just like the unknown text.
        var r = Registry((ReferenceNames.TVRoomSofa, null));
        r.SetReference("TVRoomSofa", sofa);
        r.SetReference("Car", sofa);
        r.SetReference("NoSuchName", sofa);
        Assert.Same(sofa, r.GetReference("TVRoomSofa"));
        Assert.Same(sofa, r.references[0].gameObject);
        Assert.Null(r.GetReference("Car"));
        // GetReference gives null for a missing name and for an empty entry alike; the key check
        // shows that nothing was added.
        Assert.False(r.allRefs.ContainsKey("Car"));
    }

    [Fact]
    public void Registering_by_name_value_updates_the_lookup_too()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        // The name is entered twice on purpose: both entries must change, along with the lookup by
        // text.
        var r = Registry((ReferenceNames.Car, a), (ReferenceNames.Car, a));
        r.SetReference(ReferenceNames.Car, b);
        Assert.All(r.references, e => Assert.Same(b, e.gameObject));
        Assert.Same(b, r.GetReference("Car"));
    }

    [Fact]
    public void Destroyed_objects_and_other_codes_look_up_as_none()
    {
        var hand = new GameObject("Hand_R");
        var sofa = new GameObject("Sofa");
        var r = Registry((ReferenceNames.TVRoomSofa, sofa));
        // The entry sets only name and object, and is found under code 0 but not under 1.
        r.quillbyBones = [new QuillbyBoneReference { name = QuillbyBones.Hand_R, gameObject = hand }];
        Assert.Same(hand, r.GetBoneReference(QuillbyBones.Hand_R, 0));
        Assert.Null(r.GetBoneReference(QuillbyBones.Hand_R, 1));
        Assert.Null(r.GetBoneReference(QuillbyBones.Head, 0));
        GameObject.Destroy(sofa);
        // Destruction is given a step to take effect, after which the lookup must answer null and
        // not the dead object.
        s.Step();
        Assert.Null(r.GetReference("TVRoomSofa"));
    }

    /// <summary>
    /// The show clip covers 0.5 to 1.5 seconds, and the signal at 3 lies after everything the test
    /// samples. {{ENV}} is plain text here and is replaced per level.
    /// </summary>
    const string ControlLevel = """
        { "environments": ["{{ENV}}"],
          "main": { "actions": [ { "at": 0.5, "show": "Quillby", "for": 1 }, { "at": 3, "signal": "OnPrankSuccess" } ] } }
        """;

    [Fact]
    public void A_control_clip_named_Quillby_controls_what_the_current_set_registered_also_after_a_swap()
    {
        LevelFixtures.WriteEnvironments(s);
        s.Write("Levels/Level0.level.json", ControlLevel.Replace("{{ENV}}", "Kitchen"));
        s.Write("Levels/Level1.level.json", ControlLevel.Replace("{{ENV}}", "Garage"));
        s.Start(0, 0, 0);
        s.Step(3);
        var kitchenStand = s.Controller.environmentParent!.Find("Kitchen/KitchenStand")!.gameObject;
        Assert.False(kitchenStand.activeSelf);
        // A few steps plus 0.6 seconds lands just inside the show clip, so the stand is hidden
        // before this run and visible after it.
        s.Run(0.6f);
        Assert.True(kitchenStand.activeSelf);
        Assert.Same(kitchenStand, s.LevelNow.defaultPlayable!.GetReferenceValue("Quillby"));

        Userprefs.Instance.levelPrefs.currentLevel = 1;
        s.Controller.StartNextLevel(1);
        s.Step(3);
        var garageStand = s.Controller.environmentParent!.Find("Garage/GarageStand")!.gameObject;
        // Both sets register their stand under the same name, so a binding kept from the kitchen
        // would return the wrong object here.
        Assert.Same(garageStand, s.Scene!.Registry.GetReference("Quillby"));
        s.Run(0.6f);
        Assert.True(garageStand.activeSelf);
        Assert.Same(garageStand, s.LevelNow.defaultPlayable!.GetReferenceValue("Quillby"));
    }

    [Fact]
    public void Tracks_named_after_registry_names_move_the_registered_objects()
    {
        s.Write("Environment/Interior.json", LevelFixtures.Environment("Interior", false, "TVRoomSofa"));
        s.Write("Levels/Level0.level.json", """
            { "environments": ["Interior"],
              "cast": { "Quillby": { "position": [1, 0, 2], "facing": 90 } },
              "main": { "actions": [
                { "at": 0, "who": "TVRoomSofa", "place": [0, 0, 3] },
                { "at": 1, "who": "Quillby", "do": "WalkTo", "to": [1, 0, 4], "for": 1 } ] } }
            """);
        s.Start(0, 0, 0);
        s.Step(3);
        var sofa = s.Scene!.Registry.GetReference("TVRoomSofa")!;
        var quillby = s.Scene.Quillby!;
        Assert.Equal(new System.Numerics.Vector3(0, 0, 3), sofa.transform.LocalPosition);
        Assert.Equal(1f, quillby.transform.LocalPosition.X, 3);
        Assert.Equal(2f, quillby.transform.LocalPosition.Z, 3);
        // The walk starts at 1 and lasts 1, so two more seconds carry it to its end at z 4.
        // Walking straight along +Z also turns Quillby from facing 90 to 0.
        s.Run(2f);
        Assert.Equal(4f, quillby.transform.LocalPosition.Z, 2);
        Assert.Equal(0f, Mathf.ToEuler(quillby.transform.LocalRotation).Y, 1);
    }
}
