using System.Collections;
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Modes.Sandbox;

/// <summary>Shakes the camera it sits on for <see cref="ShakeX"/> seconds by up to <see cref="ShakeY"/>.</summary>
public sealed class Camera_Shake : Component
{
    public float ShakeX = 0.35f;
    public float ShakeY = 0.04f;

    public static Camera_Shake? Instance => SceneInstance<Camera_Shake>.Current;

    Coroutine? running;
    Vector3 home;

    protected override void Start() => SceneInstance<Camera_Shake>.Register(this);

    public void Shake()
    {
        // A shake that starts during another one keeps the original rest position.
        if (running != null) { StopCoroutine(running); transform.LocalPosition = home; }
        running = StartCoroutine(Shaking(ShakeX, ShakeY));
    }

    IEnumerator Shaking(float duration, float magnitude)
    {
        home = transform.LocalPosition;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            // Around the rest position: writing x and y outright would throw the camera onto the origin line.
            float a = GameRandom.Range(-1, 1), b = GameRandom.Range(-1, 1);
            transform.LocalPosition = new Vector3(home.X + magnitude * a, home.Y + magnitude * b, home.Z);
            elapsed += Time.deltaTime;
            yield return null;
        }
        transform.LocalPosition = home;
        running = null;
    }
}
