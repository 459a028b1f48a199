using Jollux.Engine;

namespace Jollux.Modes.Sandbox;

/// <summary>
/// A throwable: when shown it takes its slot at the controller's current index, gets a push down its own
/// axis when it reaches Quillby's "Main" collider, and goes back home 2 s after it was shown.
/// </summary>
public sealed class Destroy_Obj : Component, ITriggerHandler, IFixedUpdateHandler
{
    public float Thrust = 40f;
    public int index;
    public bool allowForce;

    protected override void OnEnable()
    {
        var c = Controller.Instance;
        if (c == null) return;
        index = c.ObjectIndex;
        if (index > 0 && index < c.Throwing_Objects.Length) c.Throwing_Objects[index] = gameObject;
        Invoke(Regenerate, 2f);
    }

    /// <summary>Hidden and back at the home position (element 0).</summary>
    public void Regenerate()
    {
        var c = Controller.Instance;
        if (c != null && c.Throwing_Objects.Length > 0 && c.Throwing_Objects[0] is { } home)
        {
            transform.Position = home.transform.Position;
            transform.Rotation = home.transform.Rotation;
        }
        var body = GetComponent<Rigidbody>();
        if (body != null) { body.isKinematic = true; body.velocity = default; body.angularVelocity = default; }
        var sphere = GetComponent<SphereCollider>();
        if (sphere != null) sphere.isTrigger = true;
        allowForce = false;
        gameObject.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.tag == "Main") allowForce = true;
    }

    public void FixedUpdate()
    {
        if (!allowForce) return;
        GetComponent<Rigidbody>()?.AddForce(-transform.Up * Thrust);
        allowForce = false;
        var sphere = GetComponent<SphereCollider>();
        if (sphere != null) sphere.isTrigger = false;
    }
}
