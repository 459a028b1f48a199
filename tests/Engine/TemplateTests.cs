/*
 * Checks that JSON templates become object trees with their fields, references, nested templates
 * and overrides, and that bad input is reported and yields null. Each test writes its templates
 * into a temporary asset folder, loads them through Resources and inspects the result. The probe
 * components give the loader fields of many types to fill. The constructor points the static asset
 * root at the folder and collects warnings and errors; Dispose undoes both, so these tests rely on
 * no other test changing the root meanwhile.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Tests.Engine;

public enum Mood { Calm, Angry }

/// <summary>
/// The JSON keys match these field names exactly, so renaming a field here breaks the templates
/// below.
/// </summary>
public sealed class TemplateProbe : Component
{
    public int number;
    public float speed;
    public string label = "";
    public Mood mood;
    public Vector3 offset;
    public Color tint = Color.white;
    public List<string> words = new();
    public Transform? head;
    public TemplateProbe? other;
    public GameObject[] parts = [];
#pragma warning disable CS0649 // set by the template loader
    /// <summary>
    /// Private, yet the loader sets it because of the attribute. The property below lets the test
    /// read it.
    /// </summary>
    [SerializeField] int hidden;
#pragma warning restore CS0649
    public int Hidden => hidden;
}

/// <summary>
/// Has a field with the same name as the key that normally tells the loader which component to
/// make.
/// </summary>
public sealed class TypedProbe : Component
{
    public sealed class Entry { public string type = ""; public int weight; }
    public string type = "";
    public List<Entry> entries = new();
}

public class TemplateTests : IDisposable
{
    readonly World world = new();
    readonly string dir;
    readonly string oldRoot;
    readonly List<string> errors = new();

    public TemplateTests()
    {
        dir = Path.Combine(Path.GetTempPath(), "jollux-tpl-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Resources", "Props"));
        // The old root must be read before the next line replaces it, or Dispose could not restore
        // it.
        oldRoot = AssetPaths.Root;
        AssetPaths.Root = dir;
        Log.LineWritten += Sink;
    }

    /// <summary>
    /// Keeps warnings as well as errors, so a test can count on either level being recorded.
    /// </summary>
    void Sink(LogLevel l, string m) { if (l >= LogLevel.Warn) errors.Add(m); }

    public void Dispose()
    {
        // Unsubscribing comes first, so nothing logged while the world closes is collected. The
        // folder goes last, once the root no longer points to it.
        Log.LineWritten -= Sink;
        AssetPaths.Root = oldRoot;
        world.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The path is relative to Resources and includes the extension, while Resources.Load takes it
    /// without. Only the Props folder exists, so other folders would have to be created first.
    /// </summary>
    void Write(string rel, string text) => File.WriteAllText(Path.Combine(dir, "Resources", rel), text);

    [Fact]
    public void Template_sets_fields_of_every_kind_and_resolves_references()
    {
        Write("Props/Figure.json", """
        {
          "name": "Figure", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
          "components": [ { "type": "TemplateProbe", "number": 7, "speed": 1.5, "label": "hi", "mood": "Angry",
                            "offset": [0, 1, 0], "tint": "#ff0000", "words": ["a", "b"], "head": "@Body/Head",
                            "other": "@Body", "parts": ["@Body", "@Body/Head"], "hidden": 4 } ],
          "children": [ { "name": "Body", "components": [ { "type": "TemplateProbe", "label": "body" } ],
                          "children": [ { "name": "Head" } ] } ]
        }
        """);
        var prefab = Resources.Load<Prefab>("Props/Figure")!;
        var go = prefab.Instantiate();
        var p = go.GetComponent<TemplateProbe>()!;
        Assert.Equal((7, 1.5f, "hi", Mood.Angry), (p.number, p.speed, p.label, p.mood));
        Assert.Equal(new Vector3(0, 1, 0), p.offset);
        Assert.Equal(1f, p.tint.r);
        Assert.Equal(0f, p.tint.g);
        Assert.Equal(new[] { "a", "b" }, p.words);
        Assert.Equal("Head", p.head!.name);
        Assert.Equal("body", p.other!.label);
        Assert.Equal(new[] { "Body", "Head" }, p.parts.Select(x => x.name));
        Assert.Equal(4, p.Hidden);
        Assert.Equal(new Vector3(2, 2, 2), go.transform.LocalScale);
        Assert.Equal(90f, go.transform.LocalEulerAngles.Y, 2);
        // A second instance is independent.
        var second = prefab.Instantiate();
        // Adds to the second instance's list; the first must still hold two words, so the list is
        // not shared between instances.
        second.GetComponent<TemplateProbe>()!.words.Add("c");
        Assert.Equal(2, p.words.Count);
    }

    [Fact]
    public void A_field_called_type_is_set_in_nested_objects_and_through_the_component_key()
    {
        // Naming the class with "component" frees "type" to be an ordinary field. Inside "entries"
        // no component is named, so "type" is plain data there.
        Write("Props/Typed.json", """
        { "name": "T", "components": [ { "component": "TypedProbe", "type": "Click",
                                         "entries": [ { "type": "Music", "weight": 2 } ] } ] }
        """);
        var p = Resources.Load<Prefab>("Props/Typed")!.Instantiate().GetComponent<TypedProbe>()!;
        Assert.Equal("Click", p.type);
        Assert.Equal(("Music", 2), (p.entries[0].type, p.entries[0].weight));
    }

    [Fact]
    public void Nested_template_with_overrides()
    {
        Write("Props/Lamp.json", """{ "name": "Lamp", "components": [ { "type": "TemplateProbe", "label": "lamp" } ] }""");
        // The child takes Lamp's content under its own name and position, then "set" changes
        // fields by component type. Only the number is listed, so the label stays "lamp" while the
        // number becomes 9.
        Write("Props/Room.json", """
        { "name": "Room", "children": [ { "name": "LeftLamp", "prefab": "Props/Lamp", "position": [-1, 0, 0],
                                          "set": { "TemplateProbe": { "number": 9 } } } ] }
        """);
        var room = Resources.Load<Prefab>("Props/Room")!.Instantiate();
        var lamp = room.transform.Find("LeftLamp")!.gameObject.GetComponent<TemplateProbe>()!;
        Assert.Equal(("lamp", 9), (lamp.label, lamp.number));
        Assert.Equal(-1f, lamp.transform.LocalPosition.X);
    }

    [Theory]
    [InlineData("""{ "name": "x", "components": [ { "type": "NoSuchType" } ] }""", "unknown component type 'NoSuchType'")]
    [InlineData("""{ "name": "x", "components": [ { "type": "TemplateProbe", "nope": 1 } ] }""", "has no field \"nope\"")]
    [InlineData("""{ "name": "x", "components": [ { "type": "TemplateProbe", "mood": "Sleepy" } ] }""", "'Sleepy' is not a Mood")]
    [InlineData("""{ "name": "x", "position": [1, 2] }""", "expected 3 numbers")]
    [InlineData("{ \"name\": \"x\",\n  \"children\": [ }", "line 2")]
    public void Malformed_template_names_file_and_reason_and_yields_none(string json, string expected)
    {
        Write("Props/Bad.json", json);
        Assert.Null(Resources.Load<Prefab>("Props/Bad"));
        Assert.Contains(errors, e => e.Contains("Bad.json") && e.Contains(expected));
    }

    [Fact]
    public void Missing_asset_yields_none_with_one_line_and_paths_cannot_escape()
    {
        Assert.Null(Resources.Load<TextAsset>("Props/Nothing"));
        // Checked before the path cases below, and it demands exactly one line that names the
        // asset.
        Assert.Single(errors, e => e.Contains("Props/Nothing"));
        // The file really exists one level above Resources, so a null for "../secret" cannot be
        // explained by a missing file.
        File.WriteAllText(Path.Combine(dir, "secret.txt"), "x");
        Assert.Null(Resources.Load<TextAsset>("../secret"));
        Assert.Null(Resources.Load<TextAsset>("/etc/passwd"));
    }

    [Fact]
    public void Instantiate_copies_a_tree_and_remaps_inner_references()
    {
        var src = new GameObject("src");
        var child = new GameObject("child");
        child.transform.SetParent(src.transform);
        var p = src.AddComponent<TemplateProbe>();
        // Points inside the tree being copied, so the copy's field must lead to its own child and
        // not back to this one.
        p.head = child.transform;
        p.words.Add("w");
        var copy = GameObject.Instantiate(src);
        var cp = copy.GetComponent<TemplateProbe>()!;
        Assert.NotSame(p, cp);
        Assert.Same(copy.transform.Find("child"), cp.head);
        // The original list must keep its single word, which shows that the copy has a list of its
        // own.
        cp.words.Add("x");
        Assert.Single(p.words);
    }
}
