using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes;

/// <summary>
/// After Pimlo's shaving-foam prank Quillby's face is covered in foam: the player wipes it off with a towel.
/// The foam is a picture on a shell around her head; the towel's ray scrapes it clear where it passes, and
/// the bar follows the share of foam gone. No way to lose: the level ends when the face is clean.
/// </summary>
public sealed class FoamCleanStage : BonusStage
{
    public const int TextureWidth = 256, TextureHeight = 128;
    public const float CleanShare = 0.9f;
    public static readonly Vector3 QuillbyAt = new(9.6f, 0f, 1.9f);

    public FaceCleaner? cleaner;
    public ToolMovement? tool;
    public WipeTask? task;
    public CharacterAnimator? quillbyAnim;

    protected override void Build()
    {
        var (q, qAnim) = Quillby(QuillbyAt, 180f);
        quillbyAnim = qAnim;
        var headMesh = q.transform.FindDeep("Skin_0_Head");
        var head = headMesh?.parent ?? q.transform;
        var headAt = headMesh?.Position ?? QuillbyAt + new Vector3(0f, 1.6f, 0f);
        MakeCamera("FaceCamera", headAt + new Vector3(0f, 0.02f, -1.45f), headAt + new Vector3(0f, -0.04f, 0f), 40f);
        var (p, _) = Pimlo(QuillbyAt + new Vector3(-0.9f, 0f, -0.5f), 20f);
        Prop("FoamCan", PrimitiveMesh.Cylinder, QuillbyAt + new Vector3(-0.62f, 0.95f, -0.42f), new Vector3(0.08f, 0.2f, 0.08f), Color.Parse("#3d8bff"), euler: new Vector3(0, 0, -20));
        _ = p;

        // The foam shell: slightly larger than her head, see-through where clean.
        var foam = new Texture2D(TextureWidth, TextureHeight, Color32.Clear, "Foam");
        PaintFoam(foam);
        var shell = Prop("FoamShell", PrimitiveMesh.Sphere, headMesh?.LocalPosition ?? new Vector3(0f, 0.13f, 0f), (headMesh?.LocalScale ?? new Vector3(0.26f)) * 1.07f, Color.white, head);
        shell.texture = foam;
        shell.castShadows = false;
        shell.gameObject.layer = 8;
        Collide<SphereCollider>(shell.gameObject);
        var foamFx = Node("FoamPuffs", null, headAt + new Vector3(0f, 0f, -0.1f)).AddComponent<ParticleSystem>();
        foamFx.palette = [Color.white, Color.Parse("#eef6ff")];
        foamFx.size = 0.03f;
        foamFx.burstCount = 5;
        foamFx.gravity = 2f;
        foamFx.speed = 0.6f;

        // The towel moves in a plane in front of her face and looks at it.
        var rig = Node("ToolRig", null, headAt + new Vector3(0f, 0f, -0.45f), new Vector3(0, 180, 0));
        var towel = Node("Towel", rig.transform, new Vector3(0.18f, -0.16f, 0f), new Vector3(0, 180, 0));
        Prop("Cloth", PrimitiveMesh.RoundedBox, new Vector3(0f, 0f, -0.03f), new Vector3(0.1f, 0.07f, 0.03f), Color.Parse("#ff9dc0"), towel.transform);
        Prop("Fold", PrimitiveMesh.RoundedBox, new Vector3(0f, 0.02f, -0.03f), new Vector3(0.065f, 0.012f, 0.02f), Color.Parse("#ffc4d9"), towel.transform);
        var bounds = Prop("ToolBounds", PrimitiveMesh.Box, headAt + new Vector3(0f, 0f, -0.45f), new Vector3(0.46f, 0.48f, 0.05f), Color.white);
        bounds.enabled = false;

        var ui = Panel();
        var fill = Bar(ui.Child("Top").Anchor(AnchorPreset.TopCenter).Size(460f, 60f).Pos(0f, -118f), "CleanBar", "Clean", Color.Parse("#5de4ff"), 440f, 40f);
        Hint(ui, "Hold and drag to wipe the foam off", 90f).AddComponent<HideOnFirstPress>();

        var game = Node("FoamGame");
        cleaner = game.AddComponent<FaceCleaner>();
        cleaner.target = towel.transform;
        cleaner.targetTexture = foam;
        cleaner.brushSize = 9f;
        cleaner.layerMask = 1 << 8;
        cleaner.targetRender = shell;
        tool = game.AddComponent<ToolMovement>();
        tool.target = towel.transform;
        tool.boundsMesh = bounds;
        tool.speed = 0.16f;
        tool.currentDelay = 0.6f;
        task = game.AddComponent<WipeTask>();
        task.progressFill = fill;
        task.targetFill = 0f;
        var wiping = game.AddComponent<FoamWiping>();
        wiping.stage = this;
        wiping.puffs = foamFx;
        task.onCompleteTask.AddListener(task.OnCompleteTask);
        task.onCompleteEvent.AddListener(wiping.Clean);
    }

    /// <summary>Blobs of foam over the face (around a quarter of the way round, where the sphere's front is).</summary>
    public static void PaintFoam(Texture2D foam)
    {
        var px = foam.GetPixels32();
        var rng = new Random(7);
        var blobs = Enumerable.Range(0, 46).Select(_ => (x: 64f + (float)(rng.NextDouble() - 0.5) * 70f, y: 64f + (float)(rng.NextDouble() - 0.5) * 60f, r: 7f + (float)rng.NextDouble() * 9f)).ToArray();
        for (int y = 0; y < foam.height; y++)
            for (int x = 0; x < foam.width; x++)
            {
                float best = 0f;
                foreach (var b in blobs)
                {
                    float d = MathF.Sqrt((x - b.x) * (x - b.x) + (y - b.y) * (y - b.y)) / b.r;
                    if (d < 1f) best = MathF.Max(best, 1f - d * d);
                }
                if (best <= 0f) continue;
                byte shade = (byte)(228 + 27 * best);
                px[y * foam.width + x] = new Color32(shade, shade, (byte)Math.Min(255, shade + 6), (byte)(best > 0.15f ? 255 : 255 * best / 0.15f));
            }
        foam.SetPixels32(px);
        foam.Apply();
    }

    /// <summary>Pixels that hold foam (to measure how much is gone).</summary>
    public static int FoamPixels(Texture2D t, byte above = 40)
    {
        int n = 0;
        foreach (var c in t.PixelsForUpload) if (c.a > above) n++;
        return n;
    }
}

/// <summary>Turns the towel on while the pointer is held, measures the foam left, and ends the level when it is clean.</summary>
public sealed class FoamWiping : Component
{
    public FoamCleanStage? stage;
    public ParticleSystem? puffs;
    int startFoam = -1;
    bool done;

    protected override void Update()
    {
        var cleaner = stage?.cleaner;
        if (cleaner == null || done) return;
        if (Input.GetMouseButtonDown(0)) cleaner.isInit = false;
        cleaner.isPaintStarted = Input.GetMouseButton(0) && cleaner.textureInstance != null;
        stage!.tool?.FreezToolPosition();
        if (cleaner.textureInstance == null) return;
        if (startFoam < 0)
        {
            startFoam = FoamCleanStage.FoamPixels(cleaner.textureInstance);
            cleaner.onStroke += Measure;
        }
    }

    void Measure(Texture2D t)
    {
        if (done || startFoam <= 0 || stage?.task == null) return;
        if (puffs != null && GameRandom.Chance(0.25)) MiniGameKit.Burst(puffs);
        float gone = 1f - (float)FoamCleanStage.FoamPixels(t) / startFoam;
        stage.task.targetFill = Math.Clamp(gone / FoamCleanStage.CleanShare, 0f, 1f);
        if (gone >= FoamCleanStage.CleanShare) stage.task.OnLevelComplete(true);
    }

    public void Clean()
    {
        if (done) return;
        done = true;
        if (stage?.cleaner != null)
        {
            stage.cleaner.isPaintStarted = false;
            // What is left is wiped away in one go.
            if (stage.cleaner.textureInstance is { } t)
            {
                t.SetPixels32(new Color32[t.width * t.height]);
                t.Apply();
            }
        }
        MiniGameKit.Show(stage?.tool?.target?.gameObject, false);
        MiniGameKit.Trigger(stage?.quillbyAnim, "Success");
        MiniGameKit.Play(Jollux.Meta.SoundNames.LevelComplete);
        Invoke(MiniGameKit.Success, 1.8f);
    }
}
