using System.Numerics;
using Jollux.Engine;

namespace Jollux.Modes;

/// <summary>
/// Scrapes a picture where a ray from a tool hits the model: the ray runs along the tool's forward
/// direction, and each frame the stretch between the last hit and this one is scraped with
/// <see cref="Cleaner.ScraperClean"/>, revealing <see cref="inputTexture"/> (transparent when none).
/// </summary>
public sealed class FaceCleaner : Component
{
    public bool isPaintStarted;
    public Transform? target;
    public float brushSize = 5f;
    public Texture2D? targetTexture;
    public Texture2D? inputTexture;
    public int layerMask = Physics.AllLayers;
    public string materialTextureName = "_MainTex";
    public MeshRenderer? targetRender;

    public Texture2D? textureInstance;
    public Vector2 preDrag;
    public bool isInit;

    /// <summary>Raised after each stroke with the working copy.</summary>
    public event Action<Texture2D>? onStroke;

    protected override void Start()
    {
        var size = targetTexture ?? inputTexture;
        if (size == null)
        {
            Log.Warn($"{name}: neither a texture to clean nor a revealed one; nothing to scrape");
            return;
        }
        var id = gameObject.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture);
        textureInstance = targetTexture != null ? targetTexture.CopyPixels(id) : new Texture2D(size.width, size.height, Color32.Clear, id);
        inputTexture ??= new Texture2D(textureInstance.width, textureInstance.height, Color32.Clear, id + "_revealed");
        if (targetRender != null && !targetRender.IsDestroyed) targetRender.texture = textureInstance;
        else Log.Warn($"{name}: no renderer to show the working copy ({materialTextureName})");
    }

    protected override void Update()
    {
        if (!isPaintStarted || textureInstance == null || target == null || target.gameObject.IsDestroyed) return;
        if (!Physics.Raycast(target.Position, target.Forward, out var hit, float.PositiveInfinity, layerMask)) return;
        var at = hit.textureCoord * new Vector2(textureInstance.width, textureInstance.height);
        if (!isInit)
        {
            isInit = true;
            preDrag = at;
            return;
        }
        Cleaner.ScraperClean(textureInstance, inputTexture, at, preDrag, new Vector2(brushSize, brushSize), 1f);
        textureInstance.Apply();
        preDrag = at;
        SafeEvent.Raise(onStroke, textureInstance);
    }

    /// <summary>Share of the working copy's pixels that are see-through (0 dirty … 1 clean).</summary>
    public static float ClearedShare(Texture2D texture, byte below = 24)
    {
        var px = texture.PixelsForUpload;
        int clear = 0;
        for (int i = 0; i < px.Length; i++) if (px[i].a < below) clear++;
        return px.Length == 0 ? 0f : (float)clear / px.Length;
    }
}
