using System.Numerics;

namespace Hollowmere.Engine.Physics;

/// <summary>
/// A shape that takes part in physics: solid, or a trigger volume that only reports overlaps. Its pose comes from
/// its transform (position, rotation, lossy scale), its layer from its scene object. A collider takes part while it
/// is enabled and its object is active; it moves with the nearest enabled <see cref="RigidBody"/> on its object or an
/// ancestor, and is static otherwise (static colliders may still be moved by scripts).
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger volume reports enter, stay and exit events and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the shape in the transform's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction coefficient against other colliders (the pair uses the geometric mean).</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Fraction of impact speed kept on bounce, 0 to 1 (the pair uses the larger).</summary>
    public float Bounciness { get; set; } = 0.1f;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody => IsRegistered ? Body : FindBody();

    /// <summary>World-space axis-aligned box around the shape, current with the transform.</summary>
    public Aabb Bounds
    {
        get
        {
            if (IsRegistered)
            {
                World.Physics.SyncPoses();
                return Shape.ComputeAabb();
            }

            return ComputeWorldShape().ComputeAabb();
        }
    }

    /// <summary>Closest point of the collider to <paramref name="point"/>, world space (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => (IsRegistered ? CurrentShape() : ComputeWorldShape()).ClosestPoint(point);

    internal bool IsRegistered => Slot >= 0;

    /// <summary>Stable for the collider's lifetime once first registered; orders pairs and events.</summary>
    internal ColliderHandle Id { get; set; } = ColliderHandle.None;

    internal int Slot { get; set; } = -1;

    /// <summary>Leaf in the dynamic tree, or -1 while the collider sits in the static tree (or is not registered).</summary>
    internal int Proxy { get; set; } = -1;

    /// <summary>Leaf in the static tree, or -1.</summary>
    internal int StaticLeaf { get; set; } = -1;

    internal ShapeData Shape { get; set; }

    internal int SeenPoseVersion { get; set; }

    internal bool ShapeDirty { get; set; }

    internal bool MovedThisStep { get; set; }

    internal RigidBody? Body { get; set; }

    internal ShapeData CurrentShape()
    {
        World.Physics.SyncPoses();
        return Shape;
    }

    internal RigidBody? FindBody()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            RigidBody? body = t.SceneObject.GetComponent<RigidBody>();
            if (body is not null && body.IsRegistered)
            {
                return body;
            }
        }

        return null;
    }

    /// <summary>The shape placed in world space from the transform's current pose.</summary>
    internal abstract ShapeData ComputeWorldShape();

    protected void ShapeChanged()
    {
        if (IsRegistered)
        {
            ShapeDirty = true;
            World.Physics.MarkShapeDirty();
        }
    }

    protected internal override void OnEnable() => World.Physics.AddCollider(this);

    protected internal override void OnDisable() => World.Physics.RemoveCollider(this);

    protected internal override void OnCopied(Component original)
    {
        Id = ColliderHandle.None;
        Slot = -1;
        Proxy = -1;
        StaticLeaf = -1;
        Body = null;
        ShapeDirty = false;
        MovedThisStep = false;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
