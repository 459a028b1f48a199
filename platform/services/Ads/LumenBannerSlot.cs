/*
 * Holds one banner's state as plain fields without logic; LumenBannerView.Refresh reads layout,
 * visibility and creative from here, so a change shows only once Refresh runs again.
 */
using Jollux.Engine;

namespace Jollux.Services;

/// <summary>One banner ad unit: its layout settings, its current creative and whether it is on screen.</summary>
internal sealed class LumenBannerSlot
{
    public const float DefaultWidth = 320f;

    public LumenBannerSlot(string id) { this.id = id; }

    public readonly string id;
    public LumenBannerPosition position = LumenBannerPosition.BottomCenter;
    public bool adaptive;
    /// <summary>
    /// In canvas units; ignored while adaptive is on, because the strip then spans the canvas.
    /// </summary>
    public float width = DefaultWidth;
    public Color? background;
    public readonly Dictionary<string, string> extraParameters = new();
    public bool created;
    public bool autoRefresh;
    public bool loading;
    public float loadTimer;
    public float refreshTimer;
    public bool visible;
    public bool expanded;
    public bool pendingImpression;
    public LumenAdInfo? ad;
    public LumenCreative? creative;
    public LumenBannerView? view;
}
