namespace Hollowmere.Engine.Physics;

/// <summary>
/// A collider's registration number: given once, the first time the collider is registered, and kept for its lifetime.
/// It orders collider pairs, trigger and collision events and query ties, so a world always reports in the same order.
/// A handle of its own keeps it from being mixed up with the other integers a collider carries (its slot, tree leaves).
/// </summary>
public readonly record struct ColliderHandle(int Value) : IComparable<ColliderHandle>
{
    /// <summary>A collider never registered.</summary>
    public static ColliderHandle None => new(-1);

    public bool IsValid => Value >= 0;

    public static bool operator <(ColliderHandle left, ColliderHandle right) => left.Value < right.Value;

    public static bool operator >(ColliderHandle left, ColliderHandle right) => left.Value > right.Value;

    public static bool operator <=(ColliderHandle left, ColliderHandle right) => left.Value <= right.Value;

    public static bool operator >=(ColliderHandle left, ColliderHandle right) => left.Value >= right.Value;

    public int CompareTo(ColliderHandle other) => Value.CompareTo(other.Value);

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
