// Writes the sample cross-promotion feed: three made-up games with an icon and two promo pictures each,
// drawn here so the repository carries no third-party art, and the four feed files the SDK asks for.
// Run from the repository root:
//   dotnet run tools/samplefeed/MakeSampleFeed.cs [output folder] [base address]
// (defaults assets/SampleFeed and http://127.0.0.1:8099). Serve the folder with
//   python3 -m http.server --bind 127.0.0.1 8099 --directory assets/SampleFeed
// and run the game with JOLLUX_CP_FEED_HOST=http://127.0.0.1:8099. The output is deterministic.

using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

// Both arguments are positional, so a base address can only be given together with a folder. The
// relative default resolves against the current directory.
var outDir = args.Length > 0 ? args[0] : Path.Combine("assets", "SampleFeed");
var baseAddress = (args.Length > 1 ? args[1] : "http://127.0.0.1:8099").TrimEnd('/');
// Serves as both the disk path under outDir and the URL path in the links, so the links resolve
// only when outDir itself is the web root.
const string FeedFolder = "storage/v1/object/public/ORBI_CP_v1";
var imageDir = Path.Combine(outDir, FeedFolder, "images");
// Creates the missing parents too, including the folder that later receives the JSON files, so it
// has to run before anything is written. An existing folder is no error.
Directory.CreateDirectory(imageDir);

// Order matters: the position gives the feed key (index 0 becomes game_ad1), and the cp_ slots
// below refer to those keys. Key is the prefix of the image file names.
var games = new[]
{
    new Game("bubblepop", "Bubble Pop Bay", "Pop bubbles by the sea and free the trapped crabs!", "com.plovex.sample.bubblepopbay",
        Art.Hex("#2bb3e8"), Art.Hex("#0b4a8c"), Art.DrawBubbles),
    new Game("towerchef", "Tiny Tower Chef", "Stack cakes sky-high before the customers arrive.", "com.plovex.sample.tinytowerchef",
        Art.Hex("#ffb347"), Art.Hex("#d9534f"), Art.DrawCakes),
    new Game("rocketpup", "Rocket Pup", "Fly a brave puppy through the stars and grab the bones.", "com.plovex.sample.rocketpup",
        Art.Hex("#5b3fa8"), Art.Hex("#140b36"), Art.DrawRocket),
};

long bytes = 0;
foreach (var g in games)
{
    bytes += Write(g.Key + "_icon.png", Art.Picture(256, 256, g, icon: true));
    bytes += Write(g.Key + "_promo_portrait.png", Art.Picture(540, 960, g, icon: false));
    bytes += Write(g.Key + "_promo_landscape.png", Art.Picture(960, 540, g, icon: false));
}

// The studio changes only the file name. The orientation also decides which picture is promo1,
// with the other shape as promo2.
foreach (var studio in new[] { "kelvo", "fennoc" })
    foreach (var orientation in new[] { "portrait", "landscape" })
    {
        // Built anew for each file because a JsonNode can have only one parent, and store is
        // attached to feed below.
        var store = new JsonObject();
        for (int i = 0; i < games.Length; i++)
        {
            var g = games[i];
            string Link(string file) => $"{baseAddress}/{FeedFolder}/images/{file}";
            store["game_ad" + (i + 1)] = new JsonObject
            {
                ["title"] = g.Title,
                ["desc"] = g.Description,
                ["url"] = "market://details?id=" + g.BundleId,
                ["bundleid"] = g.BundleId,
                ["icon"] = Link(g.Key + "_icon.png"),
                ["promo1"] = Link($"{g.Key}_promo_{orientation}.png"),
                ["promo2"] = Link($"{g.Key}_promo_{(orientation == "portrait" ? "landscape" : "portrait")}.png"),
            };
        }
        // These values are key names from the loop above, so the games array needs at least three
        // entries for all of them to resolve.
        store["cp_overall"] = "game_ad1";
        store["cp_category"] = "game_ad2";
        store["cp_backfill"] = "game_ad3";
        var feed = new JsonObject { ["refresh_rate"] = 24, ["playstore"] = store };
        var text = feed.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
        var path = Path.Combine(outDir, FeedFolder, $"cp_{studio}_{orientation}_ads.json");
        // The false argument leaves out the byte order mark.
        File.WriteAllText(path, text, new UTF8Encoding(false));
        // Counts characters, which equals bytes here because the default JSON encoder escapes
        // non-ASCII text.
        bytes += text.Length;
    }

Console.WriteLine($"sample feed written to {outDir} ({bytes / 1024} KB), images linked from {baseAddress}");

long Write(string name, byte[] png)
{
    File.WriteAllBytes(Path.Combine(imageDir, name), png);
    return png.Length;
}

delegate void Painter(Canvas c, bool icon);

/// <summary>
/// Top and Bottom are the ends of the background gradient, and Bottom also colours the bar in the
/// promo banner. Paint draws the game's own artwork between those two steps.
/// </summary>
record Game(string Key, string Title, string Description, string BundleId, (float r, float g, float b) Top, (float r, float g, float b) Bottom, Painter Paint);

/// <summary>Straight RGB pixels with simple anti-aliased shapes drawn over them.</summary>
sealed class Canvas
{
    public readonly int W, H;
    /// <summary>
    /// Row by row from the top, three floats per pixel, with colours in 0 to 1. They become bytes
    /// only in Png.Encode, so overlapping blends are not rounded at each step.
    /// </summary>
    public readonly float[] Px;
    public Canvas(int w, int h) { W = w; H = h; Px = new float[w * h * 3]; }

    /// <summary>
    /// Moves the pixel towards c by the fraction a: 0.2 blended with 1 at a = 0.5 gives 0.6. Pixels
    /// outside the canvas are skipped, which lets shapes hang over the edges. An a above 1 is not
    /// limited here, so callers keep it in range.
    /// </summary>
    public void Blend(int x, int y, (float r, float g, float b) c, float a)
    {
        if (x < 0 || y < 0 || x >= W || y >= H || a <= 0f) return;
        int i = (y * W + x) * 3;
        Px[i] += (c.r - Px[i]) * a;
        Px[i + 1] += (c.g - Px[i + 1]) * a;
        Px[i + 2] += (c.b - Px[i + 2]) * a;
    }

    public void Disc(float cx, float cy, float radius, (float r, float g, float b) c, float alpha = 1f)
    {
        // The box is a pixel wider than the disc on each side so the soft edge is not cut off.
        for (int y = (int)(cy - radius - 1); y <= cy + radius + 1; y++)
            for (int x = (int)(cx - radius - 1); x <= cx + radius + 1; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Coverage falls from 1 to 0 across one pixel centred on the edge. For radius 10,
                // a pixel centre at distance 9.5 is full, 10 is half and 10.5 is empty.
                Blend(x, y, c, Math.Clamp(radius - d + 0.5f, 0f, 1f) * alpha);
            }
    }

    /// <summary>
    /// The radius is the outer edge and the width grows inwards: radius 10 with width 2 paints from
    /// 8 to 10.
    /// </summary>
    public void Ring(float cx, float cy, float radius, float width, (float r, float g, float b) c, float alpha = 1f)
    {
        for (int y = (int)(cy - radius - 1); y <= cy + radius + 1; y++)
            for (int x = (int)(cx - radius - 1); x <= cx + radius + 1; x++)
            {
                // Distance from the middle line of the band, which lies half a width inside the
                // outer edge.
                float d = MathF.Abs(MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) - (radius - width / 2f));
                Blend(x, y, c, Math.Clamp(width / 2f - d + 0.5f, 0f, 1f) * alpha);
            }
    }

    /// <summary>
    /// Keep the radius at or below half the shorter side, or the corner zones overlap. At exactly
    /// half, the ends become semicircles, as the banner uses.
    /// </summary>
    public void RoundRect(float x0, float y0, float x1, float y1, float radius, (float r, float g, float b) c, float alpha = 1f)
    {
        for (int y = (int)y0 - 1; y <= y1 + 1; y++)
            for (int x = (int)x0 - 1; x <= x1 + 1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // qx and qy measure how far the pixel centre lies beyond the inner rectangle left
                // after shrinking each side by the radius. Both are 0 inside it.
                float qx = MathF.Max(MathF.Max(x0 + radius - px, px - (x1 - radius)), 0f);
                float qy = MathF.Max(MathF.Max(y0 + radius - py, py - (y1 - radius)), 0f);
                float outside = MathF.Sqrt(qx * qx + qy * qy) - radius;
                float inside = MathF.Min(MathF.Min(px - x0, x1 - px), MathF.Min(py - y0, y1 - py));
                // Beyond the inner rectangle the shape is everything within one radius of it,
                // which covers straight sides as well as corners. The inside distance decides only
                // when both offsets are 0.
                float cover = qx > 0f || qy > 0f ? Math.Clamp(0.5f - outside, 0f, 1f) : Math.Clamp(inside + 0.5f, 0f, 1f);
                Blend(x, y, c, cover * alpha);
            }
    }

    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, (float r, float g, float b) c)
    {
        int minX = (int)MathF.Min(ax, MathF.Min(bx, cx)) - 1, maxX = (int)MathF.Max(ax, MathF.Max(bx, cx)) + 1;
        int minY = (int)MathF.Min(ay, MathF.Min(by, cy)) - 1, maxY = (int)MathF.Max(ay, MathF.Max(by, cy)) + 1;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                // Four samples per pixel smooth the edges.
                int hits = 0;
                for (int s = 0; s < 4; s++)
                {
                    // s runs through offsets (0.25, 0.25), (0.75, 0.25), (0.25, 0.75) and (0.75,
                    // 0.75).
                    float px = x + 0.25f + 0.5f * (s % 2), py = y + 0.25f + 0.5f * (s / 2);
                    // Each value's sign tells on which side of one edge the sample lies. Mixed
                    // signs mean outside, so the corners may be given in either winding order, and
                    // a sample exactly on an edge counts as inside.
                    float d1 = (px - bx) * (ay - by) - (ax - bx) * (py - by);
                    float d2 = (px - cx) * (by - cy) - (bx - cx) * (py - cy);
                    float d3 = (px - ax) * (cy - ay) - (cx - ax) * (py - ay);
                    bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
                    if (!(neg && pos)) hits++;
                }
                Blend(x, y, c, hits / 4f);
            }
    }
}

static class Art
{
    /// <summary>
    /// Expects "#" and six hex digits; a shorter string throws. "#2bb3e8" starts with 2b, which is
    /// 43, so red is about 0.169.
    /// </summary>
    public static (float r, float g, float b) Hex(string s) =>
        (Convert.ToInt32(s[1..3], 16) / 255f, Convert.ToInt32(s[3..5], 16) / 255f, Convert.ToInt32(s[5..7], 16) / 255f);

    static readonly (float, float, float) White = (1f, 1f, 1f);

    /// <summary>
    /// Later steps paint over earlier ones, so the order is background, artwork, banner, encoding.
    /// </summary>
    public static byte[] Picture(int w, int h, Game g, bool icon)
    {
        var c = new Canvas(w, h);
        for (int y = 0; y < h; y++)
        {
            // Runs from 0 on the top row to 1 on the bottom row, which requires h to be above 1.
            float t = y / (float)(h - 1);
            var col = (g.Top.r + (g.Bottom.r - g.Top.r) * t, g.Top.g + (g.Bottom.g - g.Top.g) * t, g.Top.b + (g.Bottom.b - g.Top.b) * t);
            for (int x = 0; x < w; x++) c.Blend(x, y, col, 1f);
        }
        g.Paint(c, icon);
        if (!icon)
        {
            // A banner strip where the store page would put the title.
            float bw = MathF.Min(w, h) * 0.8f, bh = MathF.Min(w, h) * 0.16f;
            // For 540 by 960, bw is 432 and bh 86.4, so the strip spans x 54 to 486 and y about
            // 822 to 908.
            c.RoundRect((w - bw) / 2f, h - bh * 1.6f, (w + bw) / 2f, h - bh * 0.6f, bh / 2f, White, 0.92f);
            c.RoundRect((w - bw) / 2f + bh * 0.5f, h - bh * 1.25f, (w + bw) / 2f - bh * 0.5f, h - bh * 0.95f, bh * 0.15f, g.Bottom, 0.85f);
        }
        return Png.Encode(c);
    }

    public static void DrawBubbles(Canvas c, bool icon)
    {
        float s = MathF.Min(c.W, c.H);
        // The fixed seed repeats the same picture on each run. Values are drawn in the order
        // radius, x, y, so an added or moved NextDouble call shifts all the bubbles after it.
        var rng = new Random(7);
        int count = icon ? 6 : 18;
        for (int i = 0; i < count; i++)
        {
            float r = s * (0.06f + (float)rng.NextDouble() * (icon ? 0.16f : 0.1f));
            float x = (float)rng.NextDouble() * c.W, y = (float)rng.NextDouble() * c.H * (icon ? 1f : 0.75f);
            c.Disc(x, y, r, White, 0.18f);
            c.Ring(x, y, r, MathF.Max(2f, r * 0.08f), White, 0.8f);
            c.Disc(x - r * 0.35f, y - r * 0.35f, r * 0.18f, White, 0.85f);
        }
        // A crab at the bottom.
        float cx = c.W / 2f, cy = c.H * (icon ? 0.78f : 0.62f), k = s * (icon ? 0.2f : 0.16f);
        var red = Hex("#ff5a4e");
        c.Disc(cx, cy, k, red);
        c.Disc(cx - k * 1.25f, cy - k * 0.6f, k * 0.38f, red);
        c.Disc(cx + k * 1.25f, cy - k * 0.6f, k * 0.38f, red);
        c.Disc(cx - k * 0.35f, cy - k * 0.55f, k * 0.2f, White);
        c.Disc(cx + k * 0.35f, cy - k * 0.55f, k * 0.2f, White);
        c.Disc(cx - k * 0.35f, cy - k * 0.55f, k * 0.09f, (0.1f, 0.1f, 0.15f));
        c.Disc(cx + k * 0.35f, cy - k * 0.55f, k * 0.09f, (0.1f, 0.1f, 0.15f));
    }

    public static void DrawCakes(Canvas c, bool icon)
    {
        float s = MathF.Min(c.W, c.H);
        float cx = c.W / 2f, baseY = c.H * (icon ? 0.88f : 0.7f);
        var layers = new[] { Hex("#fff3e0"), Hex("#f48fb1"), Hex("#8d5524"), Hex("#fff3e0"), Hex("#81d4fa") };
        float w = s * (icon ? 0.7f : 0.56f), lh = s * (icon ? 0.13f : 0.1f);
        for (int i = 0; i < layers.Length; i++)
        {
            // Layers stack from the bottom up, each narrower by 14% of the base width, so the
            // fifth has 44% of it. The 1.05 step leaves a gap of 5% of a layer's height.
            float lw = w * (1f - i * 0.14f), y1 = baseY - i * lh * 1.05f;
            c.RoundRect(cx - lw / 2f, y1 - lh, cx + lw / 2f, y1, lh * 0.3f, layers[i]);
            c.RoundRect(cx - lw / 2f, y1 - lh, cx + lw / 2f, y1 - lh * 0.72f, lh * 0.14f, White, 0.85f);
        }
        // Where the next layer would begin. The cherry reaches 0.1 lh below this, enough to bridge
        // the gap and touch the top layer.
        float topY = baseY - layers.Length * lh * 1.05f;
        c.Disc(cx, topY - lh * 0.35f, lh * 0.45f, Hex("#e53935"));
        c.Disc(cx - lh * 0.15f, topY - lh * 0.5f, lh * 0.12f, White, 0.8f);
    }

    public static void DrawRocket(Canvas c, bool icon)
    {
        float s = MathF.Min(c.W, c.H);
        var rng = new Random(3);
        // Arguments are evaluated left to right, so each star uses four random values: x, y,
        // radius and opacity.
        for (int i = 0; i < (icon ? 30 : 90); i++)
            c.Disc((float)rng.NextDouble() * c.W, (float)rng.NextDouble() * c.H, 1f + (float)rng.NextDouble() * s * 0.008f, White, 0.5f + (float)rng.NextDouble() * 0.5f);
        float cx = c.W / 2f, cy = c.H * (icon ? 0.5f : 0.42f), k = s * (icon ? 0.34f : 0.26f);
        // Fins and flame come before the body, which then hides their inner parts. The nose, face
        // and window ring must follow it to stay visible.
        c.Triangle(cx - k * 0.3f, cy + k * 0.55f, cx - k * 0.62f, cy + k * 0.95f, cx - k * 0.3f, cy + k * 0.1f, Hex("#e53935"));
        c.Triangle(cx + k * 0.3f, cy + k * 0.55f, cx + k * 0.62f, cy + k * 0.95f, cx + k * 0.3f, cy + k * 0.1f, Hex("#e53935"));
        c.Disc(cx, cy + k * 1.02f, k * 0.22f, Hex("#ffb300"));
        c.Disc(cx, cy + k * 0.98f, k * 0.12f, Hex("#fff59d"));
        c.RoundRect(cx - k * 0.3f, cy - k * 0.55f, cx + k * 0.3f, cy + k * 0.85f, k * 0.28f, Hex("#eceff1"));
        c.Triangle(cx - k * 0.3f, cy - k * 0.45f, cx + k * 0.3f, cy - k * 0.45f, cx, cy - k * 1.05f, Hex("#e53935"));
        c.Disc(cx, cy - k * 0.05f, k * 0.2f, Hex("#8d6e63"));
        c.Disc(cx - k * 0.08f, cy - k * 0.1f, k * 0.04f, (0.1f, 0.1f, 0.12f));
        c.Disc(cx + k * 0.08f, cy - k * 0.1f, k * 0.04f, (0.1f, 0.1f, 0.12f));
        c.Ring(cx, cy - k * 0.05f, k * 0.24f, k * 0.05f, Hex("#90a4ae"));
    }
}

static class Png
{
    /// <summary>8-bit RGB, each row "Sub"-filtered (gradients and flat shapes pack small).</summary>
    public static byte[] Encode(Canvas c)
    {
        int stride = c.W * 3;
        // Each row has one extra leading byte for its filter type: a 256-pixel row takes 769
        // bytes.
        var raw = new byte[c.H * (stride + 1)];
        var row = new byte[stride];
        for (int y = 0; y < c.H; y++)
        {
            for (int i = 0; i < stride; i++) row[i] = (byte)MathF.Round(Math.Clamp(c.Px[y * stride + i], 0f, 1f) * 255f);
            int o = y * (stride + 1);
            raw[o] = 1;
            // Stores the difference from the same channel of the pixel to the left; the first
            // pixel has none and is kept as it is. Negative results wrap, so 10 after 12 is stored
            // as 254, and the decoder's addition wraps back.
            for (int i = 0; i < stride; i++) raw[o + 1 + i] = (byte)(row[i] - (i >= 3 ? row[i - 3] : 0));
        }
        using var packed = new MemoryStream();
        // The inner using disposes the compressor before packed is read, since closing it writes
        // the last block and the checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width, height, bit depth 8 and colour type 2 (RGB). The last three bytes stay 0:
        // standard compression and filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, c.W);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), c.H);
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and CRC. The length counts the data alone, while the CRC covers
    /// type and data, which is why those two are joined in one array.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        s.Write(word);
    }

    /// <summary>
    /// The CRC-32 that PNG requires, worked out bit by bit from the lowest bit, with the start
    /// value and the result inverted. For the empty IEND chunk it runs over just the four type
    /// letters.
    /// </summary>
    static uint Crc(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
