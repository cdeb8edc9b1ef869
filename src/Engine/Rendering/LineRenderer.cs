using System.Numerics;

namespace Hollowmere.Engine.Rendering;

/// <summary>A strip through a list of points, drawn as a camera-facing ribbon: tracers, wires, laser sights.</summary>
public sealed class LineRenderer : Renderer
{
    public LineRenderer()
    {
        Material = new Material(Shader.Additive, "Line");
    }

    /// <summary>The points in order; world space when <see cref="UseWorldSpace"/>, else the object's local space.</summary>
    public List<Vector3> Points { get; } = [];

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Ribbon width in metres at the first and the last point.</summary>
    public float StartWidth { get; set; } = 0.05f;

    public float EndWidth { get; set; } = 0.05f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Sets every width at once.</summary>
    public float Width
    {
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        Points.Clear();
        foreach (Vector3 p in points)
        {
            Points.Add(p);
        }
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPoint(int index, Matrix4x4 localToWorld) =>
        UseWorldSpace ? Points[index] : Vector3.Transform(Points[index], localToWorld);

    public override Bounds GetWorldBounds(Matrix4x4 localToWorld)
    {
        if (Points.Count == 0)
        {
            return new Bounds(localToWorld.Translation, localToWorld.Translation);
        }

        Vector3 first = GetWorldPoint(0, localToWorld);
        Bounds b = new(first, first);
        for (int i = 1; i < Points.Count; i++)
        {
            b = b.Encapsulate(GetWorldPoint(i, localToWorld));
        }

        float pad = MathF.Max(StartWidth, EndWidth) * 0.5f;
        return new Bounds(b.Min - new Vector3(pad), b.Max + new Vector3(pad));
    }
}
