namespace Hollowmere.Engine.Physics;

/// <summary>An overlap between a trigger volume and another collider, kept while it lasts. A has the lower id.</summary>
internal sealed class TriggerPair(Collider a, Collider b, long enterStep)
{
    public Collider A { get; } = a;

    public Collider B { get; } = b;

    public long EnterStep { get; } = enterStep;
}
