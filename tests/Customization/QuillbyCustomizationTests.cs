/*
 * Tests how Quillby's look follows the chosen dress, the stored weights and the current chapter.
 * SetDress picks one element from each group by the dress's configuration, while SetWeight and
 * SetHairBlend reshape and recolour the parts directly. The tests change one input, trigger the
 * update and then read the visible result from the scene objects. The constructor opens the room
 * in wardrobe mode, so all of them use the model from that scene.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Tests.Customization;

/// <summary>Quillby's appearance component on the real model with the shipped wardrobe.</summary>
public class QuillbyCustomizationTests : RoomSceneFixture
{
    public QuillbyCustomizationTests() => Open(wardrobe: true);

    /// <summary>
    /// Returns the index of the active element, or -1 when none is active, and fails the test as
    /// soon as a second one is found. Empty slots count as hidden.
    /// </summary>
    static int Shown(GameObject?[] group)
    {
        int shown = -1;
        for (int i = 0; i < group.Length; i++)
        {
            if (group[i] is not { activeSelf: true }) continue;
            Assert.True(shown < 0, $"two elements of one group are shown: {shown} and {i}");
            shown = i;
        }
        return shown;
    }

    [Theory]
    [InlineData(DressTypes.Default)]
    [InlineData(DressTypes.SwimSuit)]
    [InlineData(DressTypes.Halloween)]
    [InlineData(DressTypes.Hijab)]
    [InlineData(DressTypes.Wednesday)]
    [InlineData(DressTypes.SquidGame)]
    public void A_dress_shows_exactly_its_configured_element_of_every_group(DressTypes dress)
    {
        // The counter must end at exactly 1, so a dress change that notifies listeners once per
        // group would fail.
        int raised = 0;
        QuillbyCustomization.DressChanged += () => raised++;
        Quillby.SetDress(dress);
        Frames(1);

        var config = Quillby.dressConfig[(int)dress];
        // The fallback of -5 matches none of the dresses tested, so a value that was never stored
        // cannot pass.
        Assert.Equal((int)dress, Userprefs.Instance.GetValue(PrefKeys.CurrentDressIndex, -5));
        Assert.Equal(1, raised);
        // An index outside the group means that nothing from it is worn. A hat index of -1
        // therefore expects -1, which is also what Shown returns for an empty choice.
        int Expected(int index, GameObject?[] group) => index >= 0 && index < group.Length ? index : -1;
        Assert.Equal(Expected(config.hairsIndex, Quillby.hairs), Shown(Quillby.hairs));
        Assert.Equal(Expected(config.dressIndex, Quillby.Dress), Shown(Quillby.Dress));
        Assert.Equal(Expected(config.hatIndex, Quillby.hats), Shown(Quillby.hats));
        Assert.Equal(Expected(config.shoesIndex, Quillby.shoes), Shown(Quillby.shoes));
        Assert.Equal(Expected(config.otherIndex, Quillby.other), Shown(Quillby.other));
        Assert.Equal(Expected(config.skinIndex, Quillby.skin), Shown(Quillby.skin));
        // The pieces on the bones follow their element.
        foreach (var set in Quillby.Dress.Select(d => d!.GetComponent<PartSet>()).OfType<PartSet>())
            Assert.All(set.pieces, p => Assert.Equal(set.gameObject.activeSelf, p.activeInHierarchy));
    }

    [Fact]
    public void Every_dress_type_is_a_distinct_part_set_and_the_default_wears_no_hat()
    {
        // Negative enum values are left out because the value is used as an index into the
        // configuration array.
        var looks = Enum.GetValues<DressTypes>().Where(d => d >= 0).Select(d =>
        {
            var c = Quillby.dressConfig[(int)d];
            return (c.hairsIndex, c.dressIndex, c.hatIndex, c.shoesIndex, c.otherIndex);
        }).ToList();
        Assert.Equal(17, looks.Count);
        // Two dresses may share single parts, but the combination of all five must differ. The
        // skin index is not part of the comparison.
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.Equal(-1, Quillby.dressConfig[0].hatIndex);
        Quillby.SetDress(DressTypes.Default);
        Assert.Equal(-1, Shown(Quillby.hats));
    }

    [Fact]
    public void The_belly_is_put_back_on_the_first_dress_only_when_the_default_dress_goes_on()
    {
        Userprefs.Instance.SetValue(CustomizationKeys.BellyBlend, 60f);
        var first = Quillby.Dress[0];
        // The visible weight is set to 0 while 60 stays stored, so it becomes clear which dress
        // change copies the stored value back. Santa must leave the 0 alone, and Default must
        // bring back 60.
        QuillbyCustomization.SetWeight(first, 0, 0f);
        Quillby.SetDress(DressTypes.Santa);
        Assert.Equal(0f, QuillbyCustomization.GetWeight(first, 0));
        Quillby.SetDress(DressTypes.Default);
        Assert.Equal(60f, QuillbyCustomization.GetWeight(first, 0));
    }

    [Fact]
    public void Body_shapes_reshape_the_model_and_the_hair_blend_changes_its_colour()
    {
        var top = Quillby.transform.FindDeep("Dress_0_Top")!;
        // The scale is read before the weight changes, since the check is relative: the depth must
        // grow by more than half.
        var before = top.LocalScale;
        QuillbyCustomization.SetWeight(Quillby.Dress[0], 0, 100f);
        Assert.True(top.LocalScale.Z > before.Z * 1.5f, "a full belly rounds the dress out");

        var ear = Quillby.transform.FindDeep("Skin_0_EarL")!;
        float earHeight = ear.LocalScale.Y;
        // The ears are a shape on a larger body part, so that part is found through the shape
        // list, and index 1 selects the shape to bend.
        var body = Quillby.blendShapes.First(s => s.name == "Ears").part;
        QuillbyCustomization.SetWeight(body, 1, 100f);
        Assert.True(ear.LocalScale.Y > earHeight * 2f, "pointed ears are taller");

        // Renderers without a material are skipped, because the blend below is compared with
        // colours taken from the material's layers.
        var hairPiece = Quillby.hairs[0]!.GetComponentsInChildren<MeshRenderer>(true).First(r => r.material != null);
        var brown = hairPiece.drawnColor;
        QuillbyCustomization.SetHairBlend(Quillby.hairs[0], 2f);
        Assert.NotEqual(brown, hairPiece.drawnColor);
        // A blend of 1.5 lies halfway between layers 1 and 2, so red values of 0.2 and 0.6 would
        // give 0.4. Only the red channel is compared.
        QuillbyCustomization.SetHairBlend(Quillby.hairs[0], 1.5f);
        var mixed = hairPiece.drawnColor;
        var a = hairPiece.material!.layers[1].color;
        var b = hairPiece.material.layers[2].color;
        Assert.Equal((a.r + b.r) / 2f, mixed.r, 3);
    }

    /// <summary>
    /// Chapters 5 and 0 guard against a check such as "6 or lower", which chapter 6 alone would not
    /// reveal.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    [InlineData(0, false)]
    public void Halloween_lights_burn_only_in_chapter_6(int chapter, bool on)
    {
        var lights = new GameObject("HalloweenLights");
        Quillby.halloweenLights = lights;
        // The chapter must be set before the update call, since that call decides whether the
        // lights are on.
        LevelManager.Instance.currentChapter = chapter;
        Quillby.quillbyCustomizationUpdatation();
        Assert.Equal(on, lights.activeSelf);
    }

    [Fact]
    public void An_unknown_body_shape_is_only_logged()
    {
        // The extra entry is appended to the real shapes, so the update meets it after the known
        // ones and must get through the list without throwing.
        Quillby.blendShapes = [.. Quillby.blendShapes, new QuillbyCustomization.BlendShapes { name = "Tail" }];
        Quillby.quillbyCustomizationUpdatation();
        Assert.Contains(QuillbyCustomization.NotFoundMessage, lines);
    }

    [Fact]
    public void Reset_bones_copies_the_reference_pose()
    {
        var from = new GameObject("Ref").transform;
        // The position and scale differ from the defaults of a new object, so copying an untouched
        // transform could not pass.
        from.LocalPosition = new(1, 2, 3);
        from.LocalScale = new(2, 2, 2);
        var to = Quillby.transform.FindDeep("Head")!;
        // The two arrays are paired by index: element 0 of the reference is copied to element 0 of
        // the target. Replacing both keeps the copy to the head alone.
        Quillby.refBone = [from];
        Quillby.targetBone = [to];
        Quillby.ResetBones();
        Assert.Equal(from.LocalPosition, to.LocalPosition);
        Assert.Equal(from.LocalScale, to.LocalScale);
    }
}
