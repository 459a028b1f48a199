namespace Jollux.Engine;

/// <summary>Scene-wide look: ambient light, the sky's gradient and fog.</summary>
public static class RenderSettings
{
    public static Color ambientLight = new(0.45f, 0.45f, 0.5f);
    public static float ambientIntensity = 1f;
    public static Color skyTop = new(0.45f, 0.68f, 0.95f);
    public static Color skyHorizon = new(0.85f, 0.9f, 0.98f);
    public static Color skyGround = new(0.55f, 0.5f, 0.45f);
    /// <summary>Name of the sky look (a material name in content); the backend picks colours by it.</summary>
    public static string skybox = "Default";
    public static bool fog;
    public static Color fogColor = new(0.8f, 0.85f, 0.9f);
    public static float fogDensity = 0.01f;

    static RenderSettings() { World.Resetting += Reset; }

    public static void Reset()
    {
        ambientLight = new(0.45f, 0.45f, 0.5f);
        ambientIntensity = 1f;
        skyTop = new(0.45f, 0.68f, 0.95f);
        skyHorizon = new(0.85f, 0.9f, 0.98f);
        skyGround = new(0.55f, 0.5f, 0.45f);
        skybox = "Default";
        fog = false;
    }
}
