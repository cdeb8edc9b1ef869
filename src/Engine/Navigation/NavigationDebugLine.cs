using System.Numerics;

namespace Hollowmere.Engine.Navigation;

/// <summary>A world-space segment for drawing the navigation mesh; <see cref="Area"/> picks the colour.</summary>
public readonly record struct NavigationDebugLine(Vector3 Start, Vector3 End, int Area, NavigationDebugLineKind Kind);
