using System.Numerics;

namespace Hollowmere.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object: each frame the object's position is recorded when it has moved at
/// least <see cref="MinVertexDistance"/>, and recorded points fade out after <see cref="Lifetime"/> seconds.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private readonly List<TrailPoint> _points = [];

    public TrailRenderer()
    {
        Material = new Material(Shader.Additive, "Trail");
    }

    /// <summary>Seconds a recorded point stays.</summary>
    public float Lifetime { get; set; } = 0.3f;

    /// <summary>Metres the object must move before a new point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    public float StartWidth { get; set; } = 0.05f;

    public float EndWidth { get; set; }

    /// <summary>Colour at the object (newest point) and at the tail (oldest point).</summary>
    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Recorded points, oldest first, each with its age in seconds.</summary>
    public IReadOnlyList<TrailPoint> Points => _points;

    public void Clear() => _points.Clear();

    internal void Simulate(float dt, Vector3 position)
    {
        for (int i = 0; i < _points.Count; i++)
        {
            _points[i] = _points[i] with { Age = _points[i].Age + dt };
        }

        int expired = 0;
        while (expired < _points.Count && _points[expired].Age > Lifetime)
        {
            expired++;
        }

        _points.RemoveRange(0, expired);
        if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1].Position, position) >= MinVertexDistance * MinVertexDistance)
        {
            _points.Add(new TrailPoint(position, 0f));
        }
    }

    public override Bounds GetWorldBounds(Matrix4x4 localToWorld)
    {
        Bounds b = new(localToWorld.Translation, localToWorld.Translation);
        foreach (TrailPoint p in _points)
        {
            b = b.Encapsulate(p.Position);
        }

        return b;
    }
}
