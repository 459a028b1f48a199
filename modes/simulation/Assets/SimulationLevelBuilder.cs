/*
 * Turns a SimulationLevelAsset into a tree of objects under one root and fills the fields of the
 * SimulateLevel on it. Build works in dependency order: sets and props come first, since colliders
 * and lights are taken from them, and the signal object comes before the timeline players bound to
 * it. Per-prank arrays share one index, so entry i of the pranks, triggers, camera poses and
 * cut-scenes belongs to the same prank. The small helpers each make one kind of child object.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Modes.Simulation;

/// <summary>Builds the object of a walk-around level from its file (see <see cref="SimulationLevelAsset"/> for the layout).</summary>
internal static class SimulationLevelBuilder
{
    public const string InteractableTag = "Interactable";
    public const string HideTag = "Hide";
    public const string CameraName = "Camera";
    public static readonly Color MarkerColor = Color.Parse("#ffd23f");

    public static GameObject Build(SimulationLevelAsset asset, Transform? parent)
    {
        // The scope closes only when the method returns, so the whole tree is built and the
        // level's fields are filled while activation is deferred.
        using (World.Current.DeferActivation())
        {
            var root = new GameObject(asset.levelName);
            if (parent != null) root.transform.SetParent(parent, false);
            var level = root.AddComponent<SimulateLevel>();
            // The level gets Prank objects of its own, so setting their fields during play does
            // not alter the asset.
            level.prank = asset.pranks.Select(p => Copy(p.Prank)).ToArray();
            // The hide mission goes last, one past the pranks: with 3 pranks, missions 0 to 2 are
            // theirs and 3 is the hiding.
            level.missions = asset.pranks.Select(p => p.Mission).Append(asset.hideMission).ToArray();
            // Height comes from areaMin alone, from its Y to 2 above it; the Y of areaMax is not
            // used.
            level.walkArea = Bounds.FromMinMax(asset.areaMin, asset.areaMax with { Y = asset.areaMin.Y + 2f });
            level.cameraArea = asset.cameraArea;

            var sets = Child(root, "Environments");
            foreach (var env in asset.environments)
            {
                var template = Resources.Load<Prefab>("Environment/" + env);
                // A missing set, or one with a format error, is logged and left out, and the rest
                // of the level is still built. Other exceptions end the build.
                if (template == null) { Log.Error($"Orbi >> SimMode: no environment 'Environment/{env}'; the level plays without it"); continue; }
                try
                {
                    var go = template.Instantiate(sets.transform);
                    // Puts the set at the level's origin, whatever placement its template carries.
                    go.transform.LocalPosition = Vector3.Zero;
                    go.transform.LocalRotation = Quaternion.Identity;
                    go.transform.LocalScale = Vector3.One;
                }
                catch (AssetFormatException e) { Log.Error($"Orbi >> SimMode: environment '{env}' could not be built: {e.Message}"); }
            }
            var props = Child(root, "Props");
            foreach (var p in asset.props) p.Instantiate(props.transform);
            // Has to follow the placing of sets and props, because the colliders are chosen by
            // world bounds. The markers built further down lie outside both branches and so get no
            // solid colliders.
            SetColliders.AddTo(sets.transform);
            SetColliders.AddTo(props.transform);
            // Paths that match nothing are logged by Find and dropped, so this array can be
            // shorter than the asset's list.
            level.lights = asset.lights.Select(path => Find(root, path)).Where(g => g != null).ToArray();
            // Only an empty list in the asset selects the other lights, inactive ones included but
            // not directional ones. If lights are named and none is found, the array stays empty.
            if (asset.lights.Length == 0)
                level.lights = root.GetComponentsInChildren<Light>(true).Where(l => l.type != LightType.Directional).Select(l => (GameObject?)l.gameObject).ToArray();

            var cam = Child(root, CameraName);
            cam.tag = "MainCamera";
            var camera = cam.AddComponent<Camera>();
            camera.fieldOfView = asset.fieldOfView;
            camera.nearClipPlane = 0.05f;
            camera.farClipPlane = 90f;
            cam.transform.LocalPosition = asset.camera.Position;
            cam.transform.LocalRotation = Mathf.Euler(asset.camera.Euler);
            level.TransitionCam = cam;

            var first = Child(root, "FirstController");
            first.transform.LocalPosition = asset.start.Position;
            first.transform.LocalRotation = Mathf.Euler(0, asset.start.Facing, 0);
            level.FirstController = first.transform;

            var holders = Child(root, "Interactables");
            // Triggers are made in prank order, and the index in the name matches the Right,
            // Wrong, Success and Fail objects of the same prank.
            level.interactables = asset.pranks.Select((p, i) => (GameObject?)Trigger(holders, "Interactable" + i, InteractableTag, p.Interactable, p.Size, p.Look)).ToArray();
            level.hidePlace = Trigger(root, "HidePlace", HideTag, asset.hidePosition, asset.hideSize, asset.hideLook);

            var poses = Child(root, "CameraPoses");
            level.rightCamPositions = asset.pranks.Select((p, i) => (Transform?)Pose(poses, "Right" + i, p.RightCamera)).ToArray();
            level.wrongCamPositions = asset.pranks.Select((p, i) => (Transform?)Pose(poses, "Wrong" + i, p.WrongCamera)).ToArray();

            // Must exist before the players, which bind their unnamed signal tracks to it.
            var signals = Child(root, "TimelineChange");
            signals.AddComponent<TimelineChange>();
            var resolver = new LevelBindingResolver(root);
            // The intro is the one player that starts active and plays on awake; the others are
            // built inactive. Without an intro, currentPlayable below just takes introTimeline's
            // initial value.
            if (asset.intro != null) level.introTimeline = Player(root, "Intro", asset.intro, signals, resolver, active: true);
            level.mainPlayable = asset.main == null ? null : Player(root, "Main", asset.main, signals, resolver, active: false);
            // A prank without a cut-scene keeps a null entry here and in the fail list, so later
            // pranks do not shift to a wrong index.
            level.successPlayables = asset.pranks.Select((p, i) => p.Success == null ? null : Player(root, "Success" + i, p.Success, signals, resolver, active: false)).ToArray();
            level.levelFailPlaydirectors = asset.pranks.Select((p, i) => p.Fail == null ? null : Player(root, "Fail" + i, p.Fail, signals, resolver, active: false)).ToArray();
            level.currentPlayable = level.introTimeline;
            return root;
        }
    }

    /// <summary>
    /// An inactive trigger the boy walks into: child 0 a glowing ring with a floating gem over it, child 1
    /// the point the camera turns to.
    /// </summary>
    static GameObject Trigger(GameObject parent, string name, string tag, Vector3 at, Vector3 size, Vector3 look)
    {
        var go = Child(parent, name);
        go.tag = tag;
        go.transform.LocalPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        // Raises the box by half its height so that it stands on the given point: a height of 1.6
        // gives a centre at 0.8 and a box from 0 to 1.6.
        box.center = new Vector3(0, size.Y / 2, 0);

        // Must be made before LookPoint, as the marker is expected as child 0 and the look point
        // as child 1.
        var marker = Child(go, "Marker");
        var ring = Child(marker, "Ring");
        ring.transform.LocalPosition = new Vector3(0, 0.02f, 0);
        ring.transform.LocalScale = new Vector3(0.9f, 0.02f, 0.9f);
        Mesh(ring, PrimitiveMesh.Cylinder, MarkerColor, 0.9f);
        var inner = Child(marker, "Inner");
        // Lies 0.005 higher than the ring with the same thickness, so the lighter disc shows on
        // top of it instead of being hidden inside.
        inner.transform.LocalPosition = new Vector3(0, 0.025f, 0);
        inner.transform.LocalScale = new Vector3(0.6f, 0.02f, 0.6f);
        Mesh(inner, PrimitiveMesh.Cylinder, Color.Parse("#fff3b0"), 1f);
        var gem = Child(marker, "Gem");
        gem.transform.LocalPosition = new Vector3(0, 1.7f, 0);
        // Turns the cone upside down, so that it points at the ring below.
        gem.transform.LocalRotation = Mathf.Euler(180, 0, 0);
        gem.transform.LocalScale = new Vector3(0.22f, 0.3f, 0.22f);
        Mesh(gem, PrimitiveMesh.Cone, MarkerColor, 0.9f);
        marker.AddComponent<MarkerPulse>();

        var point = Child(go, "LookPoint");
        // Set in world space, unlike the trigger's own position, which is relative to its parent.
        point.transform.Position = look;
        go.SetActive(false);
        return go;
    }

    static void Mesh(GameObject go, PrimitiveMesh mesh, Color color, float emission)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = color;
        r.emission = emission;
        r.castShadows = false;
    }

    /// <summary>
    /// Stores a camera pose as an empty object, its position and angles relative to the parent.
    /// </summary>
    static Transform Pose(GameObject parent, string name, CameraPose pose)
    {
        var go = Child(parent, name);
        go.transform.LocalPosition = pose.Position;
        go.transform.LocalRotation = Mathf.Euler(pose.Euler);
        return go.transform;
    }

    /// <summary>
    /// Creates the player's object and, for an inactive one, switches it off before the component
    /// is added, so it cannot begin playing by being built.
    /// </summary>
    static TimelinePlayer Player(GameObject root, string name, CompiledTimeline timeline, GameObject signals, LevelBindingResolver resolver, bool active)
    {
        var go = Child(root, name);
        if (!active) go.SetActive(false);
        var player = go.AddComponent<TimelinePlayer>();
        player.playOnAwake = active;
        player.wrapMode = TimelineWrapMode.Hold;
        player.bindingResolver = resolver.Find;
        player.asset = timeline.Asset;
        // Signal tracks that name no target go to the TimelineChange object; those with a binding
        // are left to the resolver.
        foreach (var track in timeline.Asset.GetTracks<SignalTrack>())
            if (string.IsNullOrWhiteSpace(track.Binding)) player.SetBinding(track.Name, signals);
        return player;
    }

    /// <summary>
    /// Tries the exact path from the root, then FindDeep. Returns null after a warning, which the
    /// caller filters out.
    /// </summary>
    static GameObject? Find(GameObject root, string path)
    {
        var t = root.transform.Find(path) ?? root.transform.FindDeep(path);
        if (t == null) Log.Warn($"Orbi >> SimMode: level '{root.name}' has no light '{path}'");
        return t?.gameObject;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        // With false the child keeps its local values, so it starts at the parent's origin and
        // follows the parent's placement.
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    static Prank Copy(Prank p) => new()
    {
        canShowIcon = p.canShowIcon,
        message = p.message,
        option1 = p.option1,
        option2 = p.option2,
        correctOption = p.correctOption,
    };
}
