/*
 * Builds the object tree of a level under one root: a Level component, holder objects for props,
 * characters and signals, a camera where one is needed, and a child with a TimelinePlayer for each
 * timeline. Order matters, because later steps look into the tree made so far. Props come before
 * the bone attachments that find them by path, and the signal object comes before the players that
 * bind to it. Player also searches the tree to tell the level's own objects from other references.
 * All players share one LevelBindingResolver for the root.
 */
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>Builds the object of a level from its template (see <see cref="LevelAsset"/> for the layout).</summary>
internal static class LevelObjectBuilder
{
    public const string PropsName = "Props";
    public const string CharactersName = "Characters";
    public const string SignalsName = "TimeLineJump";

    public static GameObject Build(LevelAsset asset, Transform? parent)
    {
        var world = World.Current;
        // The return sits inside this block, so the scope ends only once the children, components
        // and fields are in place. Keep new set-up steps inside it.
        using (world.DeferActivation())
        {
            var root = new GameObject(asset.levelName);
            if (parent != null) root.transform.SetParent(parent, false);
            var level = root.AddComponent<Level>();
            level.dressType = (DressTypes)asset.dressType;
            // The level gets its own arrays, and further down its own Prank objects, so changing a
            // built level does not change the asset it came from.
            level.environments = asset.environments.ToArray();
            level.skipDress = asset.skipDress.ToArray();
            level.isIntro = asset.isIntro;
            level.isEnding = asset.isEnding;
            level.prank = asset.steps.Select(s => Copy(s.Prank)).ToArray();

            var props = Child(root, PropsName);
            foreach (var p in asset.props) p.Instantiate(props.transform);

            // Shot tracks are bound to the object named "Camera", so a timeline with shots needs
            // one even if the file sets no camera. It then starts at (0, 2, -6), looking at (0, 1,
            // 0), with a field of view of 50.
            if (asset.camera != null || HasShots(asset))
            {
                var cam = asset.camera ?? new LevelCamera(CameraPose.LookingAt(new(0, 2, -6), new(0, 1, 0)), 50f);
                var go = Child(root, LevelTimelineCompiler.CameraName);
                go.tag = "MainCamera";
                go.AddComponent<Camera>().fieldOfView = cam.FieldOfView;
                go.transform.LocalPosition = cam.Pose.Position;
                go.transform.LocalRotation = Mathf.Euler(cam.Pose.Euler);
            }

            if (asset.npcCharacters.Length > 0)
            {
                var holder = Child(root, CharactersName);
                var loader = root.AddComponent<NPCLoader>();
                loader.npcCharacters = asset.npcCharacters.ToArray();
                loader.charactersParent = holder;
            }
            if (asset.npcProps.Count > 0)
            {
                var inside = root.AddComponent<InsideNPCReference>();
                // Enum.Parse throws on an unknown name; LevelTemplateReader has already checked
                // these names against the same enum.
                inside.npcBones = asset.npcProps.Select(kv => new NPCBoneReferences
                {
                    type = kv.Key,
                    npcBonesArray = kv.Value.Select(a => new NPCBoneProp { name = Enum.Parse<NPCBones>(a.Bone), gameObject = Prop(root, a.PropPath) }).ToArray(),
                }).ToArray();
            }
            if (asset.quillbyProps.Length > 0)
            {
                var inside = root.AddComponent<InsideQuillbyReferences>();
                inside.references = asset.quillbyProps.Select(a => new QuillbyBonesReference { name = Enum.Parse<QuillbyBones>(a.Bone), gameObject = Prop(root, a.PropPath) }).ToArray();
            }

            var signals = Child(root, SignalsName);
            var jump = signals.AddComponent<TimeLineJump>();
            jump.level = level;

            // Created after the props, camera and character holder, and handed to each player
            // below.
            var resolver = new LevelBindingResolver(root);
            // The intro starts by itself. With an intro, Main is built inactive; without one, Main
            // is active but still does not play on awake, so something else has to start it.
            if (asset.intro != null) level.introPlayabale = Player(root, "Intro", asset.intro, signals, resolver, active: true, playOnAwake: true);
            if (asset.main != null) level.defaultPlayable = Player(root, "Main", asset.main, signals, resolver, active: asset.intro == null, playOnAwake: false);
            // Has to follow the assignment of defaultPlayable, whose value is copied here; it
            // stays null when the asset has no main timeline.
            jump.mainMenuPlayable = level.defaultPlayable;
            // Entry i belongs to prank step i. Steps without a failure scene keep a null entry, so
            // the indexes stay aligned with level.prank.
            level.levelFailPlaydirectors = asset.steps
                .Select((s, i) => s.Fail == null ? null : Player(root, "Fail" + i, s.Fail, signals, resolver, active: false, playOnAwake: false))
                .ToArray();
            // The object's name counts positions in the premium list, not steps: a first entry for
            // step 3 is "Premium0" with premiumIndex 3.
            level.premium = asset.premium.Select((p, i) => new PremiumCheck
            {
                premiumIndex = p.Step,
                Option = p.Option,
                mergeTime = p.MergeTime,
                premiumPlayable = Player(root, "Premium" + i, p.Timeline, signals, resolver, active: false, playOnAwake: false),
            }).ToArray();
            return root;
        }
    }

    /// <summary>
    /// Looks through the intro, main, failure and premium timelines, passing over the ones that are
    /// null.
    /// </summary>
    static bool HasShots(LevelAsset asset) =>
        new[] { asset.intro, asset.main }.Concat(asset.steps.Select(s => s.Fail)).Concat(asset.premium.Select(p => p.Timeline))
            .Any(t => t != null && t.Asset.GetTracks<CustomTrack>().Any(c => c.TrackType == ShotTrack.TypeName));

    static TimelinePlayer Player(GameObject root, string name, CompiledTimeline timeline, GameObject signals, LevelBindingResolver resolver, bool active, bool playOnAwake)
    {
        var go = Child(root, name);
        // Switched off before the player is added, so the component joins an object that is
        // already inactive.
        if (!active) go.SetActive(false);
        var player = go.AddComponent<TimelinePlayer>();
        player.playOnAwake = playOnAwake;
        player.wrapMode = TimelineWrapMode.Hold;
        player.bindingResolver = resolver.Find;
        player.asset = timeline.Asset;
        // Unbound signal tracks go to the level's receiver instead of the player's own object.
        foreach (var track in timeline.Asset.GetTracks<SignalTrack>())
            if (string.IsNullOrWhiteSpace(track.Binding)) player.SetBinding(track.Name, signals);
        var binder = go.AddComponent<TimelineLoadReference>();
        binder.playableDirector = player;
        binder.playableAsset = timeline.Asset;
        // Names the level itself holds are its own objects, not the environment's.
        binder.allReferences = timeline.ReferenceNamesUsed.Where(n => root.transform.FindDeep(n.ToString()) == null).ToArray();
        return player;
    }

    static GameObject? Prop(GameObject root, string path)
    {
        // Tries the path from the level root first and then below "Props", so "Props/Mug" and
        // "Mug" can both name the same prop. A miss is logged and gives null, which leaves the
        // bone entry without an object but lets the build go on.
        var t = root.transform.Find(path) ?? root.transform.Find(PropsName + "/" + path);
        if (t == null) Log.Error($"Orbi >> level '{root.name}': no prop '{path}' to attach");
        return t?.gameObject;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        // Passing false keeps the new object's local transform, so it sits at its parent's origin.
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// Copies field by field: a field added to Prank must be added here too, or built levels will
    /// not receive it.
    /// </summary>
    static Prank Copy(Prank p) => new()
    {
        canShowIcon = p.canShowIcon,
        message = p.message,
        option1 = p.option1,
        option2 = p.option2,
        correctOption = p.correctOption,
    };
}
