using System.Numerics;

namespace Hollowmere.Engine.Navigation;

/// <summary>A point found on the navigation mesh.</summary>
/// <param name="Position">World position on the mesh surface.</param>
/// <param name="Polygon">The polygon holding the point.</param>
/// <param name="Area">That polygon's area index.</param>
/// <param name="Distance">Metres from the query point (for a raycast: along the ray from its start).</param>
public readonly record struct NavigationSample(Vector3 Position, NavigationPolygonHandle Polygon, int Area, float Distance);
