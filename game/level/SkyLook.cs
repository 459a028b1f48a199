/*
 * Holds a named sky with three gradient colours and copies them into the global render settings on
 * Apply, so a look changes nothing on screen until then and the last one applied wins.
 */
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>A sky: the look's name for the renderer and its gradient colours.</summary>
public sealed class SkyLook
{
    public string name = "Default";
    public Color top = new(0.45f, 0.68f, 0.95f);
    public Color horizon = new(0.85f, 0.9f, 0.98f);
    public Color ground = new(0.55f, 0.5f, 0.45f);

    public void Apply()
    {
        RenderSettings.skybox = name;
        RenderSettings.skyTop = top;
        RenderSettings.skyHorizon = horizon;
        RenderSettings.skyGround = ground;
    }

    /// <summary>
    /// Builds a new object per call, so editing one result leaves later ones untouched.
    /// </summary>
    public static SkyLook Default() => new();

    public static SkyLook Halloween() => new()
    {
        name = "Halloween",
        top = new Color(0.04f, 0.05f, 0.14f),
        horizon = new Color(0.22f, 0.16f, 0.32f),
        ground = new Color(0.08f, 0.07f, 0.1f),
    };
}
