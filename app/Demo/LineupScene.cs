/*
 * Builds a review stage of posed characters and a list of camera shots that Space steps through.
 * Register hands Build to the scene manager; Build sets the light, places rows of prefabs at
 * falling z and adds the matching shots as it goes. HeldExpression and CoatShow then keep faces,
 * coats and bursts going each frame. LineupCamera receives the filled shot list last, and its
 * order is the viewing order. A prefab that does not load is skipped, and for Quillby and Pimlo
 * its shots are skipped too.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.App;

/// <summary>
/// The cast in the demo room for reviewing the character art: Quillby and Pimlo once per expression, and the
/// BabyQuillby cast. Space moves the camera to the next shot (wide, medium, close-ups of each face).
/// </summary>
public static class LineupScene
{
    public const string Name = "Lineup";

    /// <summary>
    /// Each entry names a blend shape; the empty one stands for the untouched face, so Row adds no
    /// HeldExpression for it.
    /// </summary>
    public static readonly string[] Expressions = ["", "Smile", "Angry", "Surprised", "Sad", "Scared", "Laugh"];

    public static void Register(SceneManager scenes, int buildIndex) => scenes.Register(Name, buildIndex, Build);

    static void Build(Scene scene)
    {
        RenderSettings.ambientLight = Color.Parse("#7a7a8e");
        RenderSettings.ambientIntensity = 1f;
        RenderSettings.skyTop = Color.Parse("#9cc7f0");
        RenderSettings.skyHorizon = Color.Parse("#f3ead8");
        RenderSettings.skyGround = Color.Parse("#b09478");
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = Color.Parse("#fff1dc");
        sun.intensity = 0.95f;
        sun.transform.LocalRotation = Mathf.Euler(40, 20, 0);
        DemoRoom.Build();

        var shots = new List<(Vector3 target, float distance, float height)>();
        var cast = new GameObject("Cast").transform;
        // Places one copy per expression along x at depth z, then appends nine shots: wide, medium
        // and seven faces. A template that does not load returns before adding shots, so no shot
        // points at an empty row.
        void Row(string template, float z, float spacing, float headHeight, float chestHeight)
        {
            var prefab = Resources.Load<Prefab>(template);
            if (prefab == null) return;
            int n = Expressions.Length;
            for (int i = 0; i < n; i++)
            {
                var go = prefab.Instantiate(cast);
                go.name = $"{template.Split('/')[^1]}{i}";
                // Centres the row on x = 0. With 7 expressions and spacing 0.95, i = 0 lands at
                // -2.85, i = 3 at 0 and i = 6 at 2.85. The shots below repeat this formula, so
                // change them together.
                float x = (i - (n - 1) / 2f) * spacing;
                go.transform.Position = new Vector3(x, 0, z);
                go.transform.LocalRotation = Mathf.Euler(0, 180, 0);
                if (Expressions[i].Length > 0) go.AddComponent<HeldExpression>().shape = Expressions[i];
            }
            // The distance grows with the row's width and comes to spacing * n + 1.2: 7.85 for
            // Quillby and 6.8 for Pimlo.
            shots.Add((new Vector3(0, chestHeight, z), 2.2f * spacing * n / 2.2f + 1.2f, 0));
            // Medium shot of the first three, then close-ups of each face.
            shots.Add((new Vector3((1 - (n - 1) / 2f) * spacing, chestHeight, z), 2.9f, 0));
            for (int i = 0; i < n; i++) shots.Add((new Vector3((i - (n - 1) / 2f) * spacing, headHeight, z), 0.95f, 0));
        }
        Row("Characters/Quillby", 2.2f, 0.95f, 1.45f, 1.15f);
        Row("Characters/Pimlo", 0.4f, 0.8f, 0.98f, 0.78f);
        float x0 = -1.2f;
        foreach (var (t, shape) in new[] { ("BabyQuillbyCharacters/Nurse", "Smile"), ("BabyQuillbyCharacters/BabyQuillby", "Laugh"), ("BabyQuillbyCharacters/BornBaby", "") })
        {
            var go = Resources.Load<Prefab>(t)?.Instantiate(cast);
            if (go == null) continue;
            go.transform.Position = new Vector3(x0, t.EndsWith("BornBaby") ? 0.45f : 0, -1.3f);
            go.transform.LocalRotation = Mathf.Euler(0, 180, 0);
            if (shape.Length > 0) go.AddComponent<HeldExpression>().shape = shape;
            // Advances after a character was placed, so a missing prefab leaves no gap. With all
            // three loaded they stand at -1.2, 0 and 1.2.
            x0 += 1.2f;
        }
        shots.Add((new Vector3(0, 0.8f, -1.3f), 3.2f, 0));

        // The coats and bursts of the level payoffs, one per Quillby, renewed every couple of seconds.
        var coats = new[] { ("goo", "goo", "Surprised"), ("ghost", "powder", "Scared"), ("water", "splash", "Sad"), ("cream", "puff", "Angry"), ("soot", "soot", "Surprised"), ("paint", "confetti", "Laugh") };
        var quillbyPrefab = Resources.Load<Prefab>("Characters/Quillby");
        if (quillbyPrefab != null)
        {
            for (int i = 0; i < coats.Length; i++)
            {
                var go = quillbyPrefab.Instantiate(cast);
                go.name = "Coated" + i;
                // Six coats centre on x = 0 and run from -2.375 to 2.375. The two closer shots
                // below aim near the middle of a pair: 1.9 lies between the last two, -1.0 between
                // the second and third.
                float x = (i - (coats.Length - 1) / 2f) * 0.95f;
                go.transform.Position = new Vector3(x, 0, -3.2f);
                go.transform.LocalRotation = Mathf.Euler(0, 180, 0);
                go.AddComponent<HeldExpression>().shape = coats[i].Item3;
                go.AddComponent<CoatShow>().Setup(coats[i].Item1, coats[i].Item2);
            }
            shots.Add((new Vector3(0, 1.0f, -3.2f), 4.2f, 0));
            shots.Add((new Vector3(1.9f, 1.15f, -3.2f), 2.4f, 0));
            shots.Add((new Vector3(-1.0f, 1.15f, -3.2f), 2.4f, 0));
        }

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 60f;
        cam.fieldOfView = 40f;
        camera.AddComponent<LineupCamera>().shots = shots;
    }

    /// <summary>Holds one expression on the character it sits on.</summary>
    public sealed class HeldExpression : Component
    {
        public string shape = "";
        /// <summary>
        /// Writes the weight again each frame, so a change made elsewhere does not last. A
        /// character without BlendShapes is left alone.
        /// </summary>
        protected override void Update() => GetComponent<BlendShapes>()?.SetBlendShapeWeight(shape, 100);
    }

    /// <summary>Keeps a coat on its character and throws its burst over the head every two seconds.</summary>
    public sealed class CoatShow : Component
    {
        string coat = "goo", burst = "goo";
        /// <summary>
        /// since starts above every, so the first Update throws a burst without waiting two
        /// seconds.
        /// </summary>
        float every = 2f, since = 99f;

        /// <summary>
        /// Both names are keys, coat into CoatingTrack.Coats and burst into BurstTrack.Presets, and
        /// Update looks them up.
        /// </summary>
        public void Setup(string coatName, string burstName) { coat = coatName; burst = burstName; }

        protected override void Update()
        {
            var (colour, strength, darken, gloss) = Jollux.Game.CoatingTrack.Coats[coat];
            // The coat is applied on every update, ahead of the timer check below; the ghost coat
            // goes on the skin region, the others on the body.
            GetComponent<Jollux.Game.CharacterCoating>()?.Apply(Color.Parse(colour), strength, coat == "ghost" ? Jollux.Game.CoatRegion.Skin : Jollux.Game.CoatRegion.Body, darken, gloss,
                Jollux.Game.CoatingTrack.Dripping.Contains(coat));
            since += Time.deltaTime;
            if (since < every) return;
            since = 0;
            var p = Jollux.Game.BurstTrack.Presets[burst];
            var ps = new GameObject("Burst").AddComponent<ParticleSystem>();
            ps.transform.Position = transform.Position + new Vector3(0, 1.75f, 0);
            ps.shape = p.Shape; ps.burstCount = p.Count; ps.speed = p.Speed; ps.spread = p.Spread; ps.size = p.Size; ps.gravity = p.Gravity; ps.lifetime = p.Lifetime;
            ps.palette = p.Colours.Select(Color.Parse).ToArray();
            ps.Play();
            // The half second beyond the particle lifetime lets the burst fade out before its
            // object goes.
            GameObject.Destroy(ps.gameObject, p.Lifetime + 0.5f);
        }
    }

    public sealed class LineupCamera : Component
    {
        public List<(Vector3 target, float distance, float height)> shots = new();
        int index;

        protected override void Start() => Aim();

        protected override void Update()
        {
            if (!Input.GetKeyDown(KeyCode.Space) || shots.Count == 0) return;
            // Wraps to the first shot after the last; the Count check above keeps the remainder
            // from dividing by zero.
            index = (index + 1) % shots.Count;
            Aim();
        }

        /// <summary>
        /// Normalizing the offset makes distance the true length from target to camera, always on
        /// the low-z side. The position is set before LookAt because the view direction depends on
        /// it.
        /// </summary>
        void Aim()
        {
            if (shots.Count == 0) return;
            var (target, distance, _) = shots[index];
            // A little from above and to the side, as a camera operator would stand.
            var from = target + Vector3.Normalize(new Vector3(0.25f, 0.12f, -1f)) * distance;
            transform.Position = from;
            transform.LookAt(target);
        }
    }
}
