/*
 * Keys the set of ignored collider pairs: equality accepts the two references in either order, and
 * the XOR hash gives (a, b) and (b, a) the same value, as a hash lookup requires.
 */
using System.Runtime.CompilerServices;

namespace Jollux.Engine;

/// <summary>An unordered pair of colliders compared by identity.</summary>
internal readonly struct ColliderPair(Collider a, Collider b) : IEquatable<ColliderPair>
{
    public readonly Collider A = a, B = b;

    public bool Contains(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);

    public bool Equals(ColliderPair o) =>
        (ReferenceEquals(A, o.A) && ReferenceEquals(B, o.B)) || (ReferenceEquals(A, o.B) && ReferenceEquals(B, o.A));

    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(A) ^ RuntimeHelpers.GetHashCode(B);
}
