using System.Numerics;

namespace Jollux.Engine;

/// <summary>A solid contact as one of the two objects sees it; the properties describe the other object.</summary>
public sealed class Collision
{
    static readonly ContactPoint[] NoContacts = Array.Empty<ContactPoint>();

    internal Collision(Collider thisCollider, Collider other, Rigidbody? otherBody, Vector3 relativeVelocity, ContactPoint[]? contacts)
    {
        this.thisCollider = thisCollider;
        collider = other;
        rigidbody = otherBody;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts ?? NoContacts;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }
    /// <summary>The other collider's body, if any.</summary>
    public Rigidbody? rigidbody { get; }
    /// <summary>The other body's object, or the other collider's object when it has no body.</summary>
    public GameObject gameObject => rigidbody != null ? rigidbody.gameObject : collider.gameObject;
    public Transform transform => gameObject.transform;
    /// <summary>This object's collider that made the contact.</summary>
    public Collider thisCollider { get; }
    /// <summary>Velocity of this object minus that of the other when the contact was found (zero on exit).</summary>
    public Vector3 relativeVelocity { get; }
    /// <summary>Contact points (none on exit).</summary>
    public ContactPoint[] contacts { get; }
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int index) => contacts[index];
}
