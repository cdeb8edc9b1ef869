using System.Numerics;

namespace Hollowmere.Engine.Navigation;

/// <summary>
/// An off-mesh link placed in a scene: agents may cross from its start to its end (and back when bidirectional)
/// where the mesh itself does not join, by jumping, climbing, swimming or flying. The ends are the given transforms'
/// positions, or else <see cref="StartPoint"/> and <see cref="EndPoint"/> in this object's local space. The link's
/// scene object is its owner: a behaviour on it can be found from an agent crossing the link.
/// </summary>
public sealed class OffMeshLink : Component
{
    /// <summary>Start end; when null <see cref="StartPoint"/> is used.</summary>
    public Transform? StartTransform { get; set; }

    public Transform? EndTransform { get; set; }

    /// <summary>Start in this object's local space, metres.</summary>
    public Vector3 StartPoint { get; set; }

    public Vector3 EndPoint { get; set; } = new(0f, 0f, 1f);

    /// <summary>Area index 0..31 of the link; an agent's area mask must allow it.</summary>
    public int Area { get; set; }

    public bool Bidirectional { get; set; } = true;

    /// <summary>The scene object holding this link.</summary>
    public SceneObject Owner => SceneObject;

    public Vector3 WorldStart => StartTransform is { IsDestroyed: false } s ? s.Position : Transform.TransformPoint(StartPoint);

    public Vector3 WorldEnd => EndTransform is { IsDestroyed: false } e ? e.Position : Transform.TransformPoint(EndPoint);

    /// <summary>The link on the current mesh; <see cref="OffMeshLinkHandle.None"/> before a bake or while disabled.</summary>
    public OffMeshLinkHandle Handle { get; internal set; } = OffMeshLinkHandle.None;

    // What the mesh was last told, so that moved or edited links are re-joined.
    internal Vector3 RegisteredStart;
    internal Vector3 RegisteredEnd;
    internal int RegisteredArea;
    internal bool RegisteredBidirectional;

    protected internal override void OnEnable() => World.Navigation.Register(this);

    protected internal override void OnDisable() => World.Navigation.Unregister(this);
}
