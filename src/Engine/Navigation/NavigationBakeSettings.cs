namespace Hollowmere.Engine.Navigation;

/// <summary>Agent size and voxel resolution for baking a navigation mesh. Lengths in metres, slope in degrees.</summary>
public sealed record NavigationBakeSettings
{
    /// <summary>
    /// Layers 8 to 15 belong to moving things (the player is on 8; NPCs and props go on 9..15), so their colliders
    /// are never baked; every other layer's static colliders are level geometry.
    /// </summary>
    public const int DefaultGeometryLayers = ~0xFF00;

    /// <summary>
    /// Layer mask (bit i = layer i) of the static colliders baked as level geometry: every enabled, solid (non-trigger)
    /// box, sphere and capsule collider (not a character capsule) without a non-kinematic rigid body, on an active object of one of these layers,
    /// walkable where its top is flat enough and an obstacle elsewhere. 0 bakes only <see cref="NavigationSurface"/>s.
    /// </summary>
    public int GeometryLayers { get; init; } = DefaultGeometryLayers;

    /// <summary>The mesh keeps this far from walls, ledges and obstacles.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Free space needed above a surface for it to be walkable.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Largest height difference between neighbouring cells that still connects them (stairs).</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Steepest walkable surface, degrees from horizontal.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Horizontal voxel size; 0 picks half the agent radius (clamped to 0.05..0.5).</summary>
    public float CellSize { get; init; }

    /// <summary>Largest height error allowed when neighbouring cells are merged into one flat or sloped polygon.</summary>
    public float PlaneTolerance { get; init; } = 0.05f;

    internal float ResolvedCellSize => CellSize > 0f ? CellSize : Math.Clamp(AgentRadius * 0.5f, 0.05f, 0.5f);

    internal void Validate()
    {
        Check(AgentRadius >= 0f && float.IsFinite(AgentRadius), nameof(AgentRadius), AgentRadius, "a finite number of at least 0");
        Check(AgentHeight > 0f && float.IsFinite(AgentHeight), nameof(AgentHeight), AgentHeight, "a positive finite number");
        Check(StepHeight >= 0f && float.IsFinite(StepHeight), nameof(StepHeight), StepHeight, "a finite number of at least 0");
        Check(MaxSlope >= 0f && MaxSlope < 90f, nameof(MaxSlope), MaxSlope, "between 0 and 90 degrees");
        Check(CellSize >= 0f && float.IsFinite(CellSize), nameof(CellSize), CellSize, "0 (automatic) or a positive number");
        Check(PlaneTolerance >= 0f && float.IsFinite(PlaneTolerance), nameof(PlaneTolerance), PlaneTolerance, "a finite number of at least 0");
    }

    private static void Check(bool ok, string name, float value, string expected)
    {
        if (!ok)
        {
            throw new ArgumentOutOfRangeException(name, value, $"Navigation bake setting {name} must be {expected}.");
        }
    }
}
