using System.Numerics;

namespace Hollowmere.Engine.Navigation;

/// <summary>
/// Marks static level geometry for the navigation bake: a box or plane in the object's local space (scaled, rotated
/// and placed by its transform). Walkable surfaces offer their tops to agents; non-walkable ones are obstacles that
/// carve the mesh. Moving one after the bake needs <see cref="NavigationWorld.Bake"/> (or <see cref="NavigationWorld.MarkDirty"/>).
/// </summary>
public sealed class NavigationSurface : Component
{
    private NavigationSurfaceShape _shape;
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private bool _walkable = true;

    public NavigationSurfaceShape Shape
    {
        get => _shape;
        set { _shape = value; Changed(); }
    }

    /// <summary>Centre of the shape in local space, metres.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    /// <summary>Full size in local space, metres (a plane uses X and Z).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; Changed(); }
    }

    /// <summary>True for floors, ramps and stairs; false for obstacles.</summary>
    public bool Walkable
    {
        get => _walkable;
        set { _walkable = value; Changed(); }
    }

    internal void AddTo(NavigationGeometry geometry)
    {
        Transform t = Transform;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        if (_shape == NavigationSurfaceShape.Box)
        {
            geometry.AddBox(t.TransformPoint(_center), Vector3.Abs(_size) * scale * 0.5f, t.Rotation, _walkable);
            return;
        }

        float hx = _size.X * 0.5f;
        float hz = _size.Z * 0.5f;
        Vector3 a = t.TransformPoint(_center + new Vector3(-hx, 0f, -hz));
        Vector3 b = t.TransformPoint(_center + new Vector3(hx, 0f, -hz));
        Vector3 c = t.TransformPoint(_center + new Vector3(hx, 0f, hz));
        Vector3 d = t.TransformPoint(_center + new Vector3(-hx, 0f, hz));
        geometry.AddTriangle(a, b, c, _walkable);
        geometry.AddTriangle(a, c, d, _walkable);
    }

    protected internal override void OnEnable() => World.Navigation.Register(this);

    protected internal override void OnDisable() => World.Navigation.Unregister(this);

    private void Changed()
    {
        if (IsActiveAndEnabled)
        {
            World.Navigation.MarkDirty();
        }
    }
}
