using System.Numerics;

namespace Hollowmere.Engine.Navigation;

/// <summary>
/// A box volume (local space of its object) that gives the navigation mesh inside it an area index at bake time.
/// Area 1 ("Not Walkable") removes the mesh there.
/// </summary>
public sealed class NavigationArea : Component
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private int _area;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    /// <summary>Full size in local space, metres.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; Changed(); }
    }

    /// <summary>Area index 0..31.</summary>
    public int Area
    {
        get => _area;
        set
        {
            if ((uint)value >= NavigationAreas.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Navigation area on '{SceneObjectName}' must be 0..31.");
            }

            _area = value;
            Changed();
        }
    }

    private string SceneObjectName => IsActiveAndEnabled ? SceneObject.Name : "(unattached)";

    internal void AddTo(NavigationGeometry geometry)
    {
        Transform t = Transform;
        geometry.AddAreaVolume(t.TransformPoint(_center), Vector3.Abs(_size * t.LossyScale) * 0.5f, t.Rotation, _area);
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
