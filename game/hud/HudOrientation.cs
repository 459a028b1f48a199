using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// Moves the pieces that would collide in a tall window: the prank bar drops below the top buttons and
/// the floating offers rise above the option panel.
/// </summary>
public sealed class HudOrientation : Component
{
    public RectTransform? prankBar;
    public RectTransform?[] offers = [];
    public Vector2 barLandscape = new(0f, -24f), barPortrait = new(0f, -140f);
    /// <summary>Offer places, same order as <see cref="offers"/>.</summary>
    public Vector2[] offersLandscape = [], offersPortrait = [];

    bool? portrait;

    protected override void LateUpdate()
    {
        var screen = World.Current.Screen;
        bool tall = screen.height > screen.width;
        if (portrait == tall) return;
        portrait = tall;
        if (prankBar is { IsDestroyed: false }) prankBar.anchoredPosition = tall ? barPortrait : barLandscape;
        var places = tall ? offersPortrait : offersLandscape;
        for (int i = 0; i < offers.Length && i < places.Length; i++)
            if (offers[i] is { IsDestroyed: false } rt) rt.anchoredPosition = places[i];
    }
}
