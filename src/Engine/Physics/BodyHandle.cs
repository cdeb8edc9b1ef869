namespace Hollowmere.Engine.Physics;

/// <summary>
/// A rigid body's registration number: given when the body joins the world, in the order bodies join.
/// Bodies are stepped and their contacts solved in this order, so a simulation always runs the same way.
/// A handle of its own keeps it from being mixed up with the other integers a collider carries (its pose version, the colliders' numbers).
/// </summary>
public readonly record struct BodyHandle(int Value) : IComparable<BodyHandle>
{
    /// <summary>A body never registered.</summary>
    public static BodyHandle None => new(-1);

    public bool IsValid => Value >= 0;

    public static bool operator <(BodyHandle left, BodyHandle right) => left.Value < right.Value;

    public static bool operator >(BodyHandle left, BodyHandle right) => left.Value > right.Value;

    public static bool operator <=(BodyHandle left, BodyHandle right) => left.Value <= right.Value;

    public static bool operator >=(BodyHandle left, BodyHandle right) => left.Value >= right.Value;

    public int CompareTo(BodyHandle other) => Value.CompareTo(other.Value);

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
