namespace Hollowmere.Engine.Physics;

/// <summary>Whether a query reports trigger volumes. Queries include them unless told otherwise.</summary>
public enum QueryTriggers
{
    Include,
    Ignore,
}
