using System.Numerics;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Engine.Navigation;

/// <summary>
/// The world's navigation: the mesh baked from the scene's static colliders (those on
/// <see cref="NavigationBakeSettings.GeometryLayers"/>), its <see cref="NavigationSurface"/>s and
/// <see cref="NavigationArea"/>s, the scene's <see cref="OffMeshLink"/>s joined to it, the area table, and the
/// <see cref="NavigationAgent"/>s it moves each frame. The mesh is baked on first need after the scene's geometry
/// changes (so when a scene loads) or when <see cref="Bake"/> is called, and kept per scene so that returning to a
/// scene with the same geometry does not bake again. Static colliders added, removed, resized or moved are noticed on
/// the next query (a cheap check of the physics registry and of the world's pose epoch); changing a baked collider's
/// layer or a rigid body's kinematic flag needs <see cref="MarkDirty"/>.
/// </summary>
public sealed class NavigationWorld
{
    private readonly World _world;
    private readonly List<NavigationSurface> _surfaces = [];
    private readonly List<NavigationArea> _volumes = [];
    private readonly List<OffMeshLink> _links = [];
    private readonly List<NavigationAgent> _agents = [];
    private readonly AgentGrid _grid = new();
    /// <summary>Meshes kept per scene: a few geometry variants each (a door's wall in or out), most recent first.</summary>
    private const int CachedVariantsPerScene = 4;

    private readonly Dictionary<string, List<(long Key, NavigationMesh Mesh)>> _cache = [];
    private readonly NavigationGeometry _geometry = new();
    private readonly List<Collider> _colliders = [];
    private readonly List<(int PoseVersion, int Layer)> _colliderStates = [];
    private int _seenRegistry = -1;
    private int _seenPoseEpoch = -1;
    private long _meshKey;
    private NavigationMesh? _mesh;
    private NavigationBakeSettings _bakeSettings = new();
    private bool _dirty = true;

    internal NavigationWorld(World world) => _world = world;

    /// <summary>Area names and costs used by every path query and agent of this world.</summary>
    public NavigationAreaTable Areas { get; } = new();

    /// <summary>Agent size and resolution for the bake; changing it re-bakes on next need.</summary>
    public NavigationBakeSettings BakeSettings
    {
        get => _bakeSettings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            _bakeSettings = value;
            _dirty = true;
        }
    }

    /// <summary>The current mesh, baking it first if the scene's geometry changed.</summary>
    public NavigationMesh Mesh => EnsureMesh();

    /// <summary>How many bakes actually ran (cache hits do not count); for diagnostics.</summary>
    public int BakeCount { get; private set; }

    internal IReadOnlyList<NavigationAgent> Agents => _agents;

    /// <summary>A mesh exists and no geometry changed since it was baked.</summary>
    internal bool IsMeshCurrent => _mesh is not null && !_dirty;

    /// <summary>Index of the area called <paramref name="name"/>, or -1.</summary>
    public int GetAreaIndex(string name) => Areas.GetAreaIndex(name);

    /// <summary>Bakes now from the scene's enabled surfaces and area volumes (or takes the cached result for identical geometry).</summary>
    public NavigationMesh Bake() => BakeFrom(GatherGeometry());

    private long GatherGeometry()
    {
        _geometry.Clear();
        foreach (NavigationSurface surface in _surfaces)
        {
            surface.AddTo(_geometry);
        }

        GatherColliders();
        foreach (Collider collider in _colliders)
        {
            AddCollider(collider);
        }

        foreach (NavigationArea volume in _volumes)
        {
            volume.AddTo(_geometry);
        }

        return _geometry.ComputeDigest() ^ ((long)_bakeSettings.GetHashCode() << 16);
    }

    private NavigationMesh BakeFrom(long key)
    {
        string scene = _world.Scenes.ActiveName ?? string.Empty;
        if (!_cache.TryGetValue(scene, out List<(long Key, NavigationMesh Mesh)>? variants))
        {
            variants = [];
            _cache[scene] = variants;
        }

        int hit = variants.FindIndex(v => v.Key == key);
        NavigationMesh mesh;
        if (hit >= 0)
        {
            mesh = variants[hit].Mesh;
            variants.RemoveAt(hit);
            variants.Insert(0, (key, mesh));
            mesh.ClearLinks();
        }
        else
        {
            try
            {
                mesh = NavigationMesh.Bake(_geometry, _bakeSettings);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                _world.Log.Error($"Navigation bake of scene '{scene}' failed: {e.Message}");
                mesh = NavigationMesh.Bake(new NavigationGeometry(), _bakeSettings);
            }

            BakeCount++;
            variants.Insert(0, (key, mesh));
            if (variants.Count > CachedVariantsPerScene)
            {
                variants.RemoveAt(variants.Count - 1);
            }
        }

        _mesh = mesh;
        _meshKey = key;
        _dirty = false;
        foreach (OffMeshLink link in _links)
        {
            link.Handle = OffMeshLinkHandle.None;
            JoinLink(link);
        }

        foreach (NavigationAgent agent in _agents)
        {
            agent.OnMeshChanged();
        }

        return mesh;
    }

    /// <summary>Asks for a new bake on next need (after static geometry was moved).</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>Nearest mesh point within <paramref name="maxDistance"/> metres on an area the mask allows.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, int areaMask, out NavigationSample sample) =>
        EnsureMesh().SamplePosition(position, maxDistance, areaMask, out sample);

    /// <summary>Plans a corner path with this world's area costs; see <see cref="NavigationMesh.FindPath"/>.</summary>
    public bool FindPath(Vector3 start, Vector3 end, int areaMask, NavigationPath path) =>
        EnsureMesh().FindPath(start, end, areaMask, path, Areas);

    /// <summary>Straight walk over the mesh; true when blocked. See <see cref="NavigationMesh.Raycast"/>.</summary>
    public bool Raycast(Vector3 start, Vector3 end, int areaMask, out NavigationSample hit) =>
        EnsureMesh().Raycast(start, end, areaMask, out hit);

    /// <summary>Appends the mesh's polygon outlines and links as world-space segments for a debug view.</summary>
    public void CollectDebugLines(List<NavigationDebugLine> lines) => EnsureMesh().CollectDebugLines(lines);

    internal NavigationMesh EnsureMesh()
    {
        if (_dirty || _mesh is null)
        {
            Bake();
        }
        else if (CollidersMayHaveChanged())
        {
            // Rebake only when the geometry really differs (a trigger or an NPC's collider coming and going does not).
            long key = GatherGeometry();
            if (key != _meshKey)
            {
                BakeFrom(key);
            }
        }

        return _mesh!;
    }

    /// <summary>Collects the registered colliders that count as level geometry, in registration order.</summary>
    private void GatherColliders()
    {
        PhysicsWorld physics = _world.Physics;
        int layers = _bakeSettings.GeometryLayers;
        _colliders.Clear();
        _colliderStates.Clear();
        for (int slot = 0; slot < physics.ColliderSlotCount; slot++)
        {
            Collider? c = physics.ColliderInSlot(slot);
            if (c is null or CharacterCapsule || c.IsTrigger || (layers & (1 << c.SceneObject.Layer)) == 0 || c.Body is { IsKinematic: false })
            {
                continue;
            }

            // An object that says how it counts for navigation (level geometry does) is baked from its surface, not twice.
            if (c.SceneObject.GetComponent<NavigationSurface>() is not null)
            {
                continue;
            }

            _colliders.Add(c);
        }

        _colliders.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        _seenRegistry = physics.RegistryVersion;
        _seenPoseEpoch = _world.PoseEpoch;
        foreach (Collider c in _colliders)
        {
            _colliderStates.Add((c.Transform.PoseVersion, c.SceneObject.Layer));
        }
    }

    private void AddCollider(Collider collider)
    {
        Transform t = collider.Transform;
        switch (collider)
        {
            case BoxCollider box:
                _geometry.AddBox(t.TransformPoint(box.Center), box.Size * Vector3.Abs(t.LossyScale) * 0.5f, t.Rotation, walkable: true);
                break;
            case SphereCollider sphere:
                float radius = sphere.Radius * Collider.MaxAbs(t.LossyScale);
                _geometry.AddBox(t.TransformPoint(sphere.Center), new Vector3(radius), t.Rotation, walkable: true);
                break;
            case CapsuleCollider capsule:
                // The box around the capsule: its length along the capsule's axis, its diameter across.
                Vector3 scale = Vector3.Abs(t.LossyScale);
                (float along, float across) = capsule.Direction switch
                {
                    CapsuleAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
                    CapsuleAxis.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
                    _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
                };
                float r = capsule.Radius * across;
                float half = MathF.Max(capsule.Height * along * 0.5f, r);
                Vector3 extents = capsule.Direction switch
                {
                    CapsuleAxis.X => new Vector3(half, r, r),
                    CapsuleAxis.Z => new Vector3(r, r, half),
                    _ => new Vector3(r, half, r),
                };
                _geometry.AddBox(t.TransformPoint(capsule.Center), extents, t.Rotation, walkable: true);
                break;
        }
    }

    /// <summary>True when a collider came or went, or a baked collider moved or changed layer, since the last gather.</summary>
    private bool CollidersMayHaveChanged()
    {
        if (_world.Physics.RegistryVersion != _seenRegistry)
        {
            return true;
        }

        int epoch = _world.PoseEpoch;
        if (epoch == _seenPoseEpoch)
        {
            return false;
        }

        _seenPoseEpoch = epoch;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.Transform.PoseVersion != _colliderStates[i].PoseVersion || c.SceneObject.Layer != _colliderStates[i].Layer)
            {
                return true;
            }
        }

        return false;
    }

    internal void Register(NavigationSurface surface)
    {
        _surfaces.Add(surface);
        _dirty = true;
    }

    internal void Unregister(NavigationSurface surface)
    {
        _surfaces.Remove(surface);
        _dirty = true;
    }

    internal void Register(NavigationArea volume)
    {
        _volumes.Add(volume);
        _dirty = true;
    }

    internal void Unregister(NavigationArea volume)
    {
        _volumes.Remove(volume);
        _dirty = true;
    }

    internal void Register(OffMeshLink link)
    {
        _links.Add(link);
        if (_mesh is not null && !_dirty)
        {
            JoinLink(link);
        }
    }

    internal void Unregister(OffMeshLink link)
    {
        _links.Remove(link);
        if (_mesh is not null && link.Handle.IsValid)
        {
            _mesh.RemoveLink(link.Handle);
        }

        link.Handle = OffMeshLinkHandle.None;
    }

    internal void Register(NavigationAgent agent) => _agents.Add(agent);

    internal void Unregister(NavigationAgent agent) => _agents.Remove(agent);

    /// <summary>Moves the agents along their paths, then keeps them apart.</summary>
    internal void Update(float frameTime)
    {
        if (_agents.Count == 0 && _links.Count == 0)
        {
            return;
        }

        NavigationMesh mesh = EnsureMesh();
        foreach (OffMeshLink link in _links)
        {
            RejoinIfEdited(link);
        }

        if (frameTime <= 0f)
        {
            return;
        }

        // Neighbours come from a grid rebuilt from the agents' positions: once for steering, once more after the
        // moves for separation. Cells are wide enough for the largest avoidance reach plus what an agent can move in
        // the meantime.
        float cell = NavigationAgent.NeighbourReach(_agents, frameTime);
        _grid.Build(_agents, cell);
        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].Step(mesh, frameTime, _agents, _grid, i);
        }

        _grid.Build(_agents, cell);
        NavigationAgent.Separate(mesh, _agents, _grid);
        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].Commit();
        }
    }

    private void JoinLink(OffMeshLink link)
    {
        link.RegisteredStart = link.WorldStart;
        link.RegisteredEnd = link.WorldEnd;
        link.RegisteredArea = Math.Clamp(link.Area, 0, NavigationAreas.Count - 1);
        link.RegisteredBidirectional = link.Bidirectional;
        if ((uint)link.Area >= NavigationAreas.Count)
        {
            _world.Log.Warning($"Off-mesh link on '{link.SceneObject.Name}' has area {link.Area}; areas are 0..31, so {link.RegisteredArea} is used.", link.SceneObject);
        }

        link.Handle = _mesh!.AddLink(link.RegisteredStart, link.RegisteredEnd, link.RegisteredArea, link.RegisteredBidirectional, link);
    }

    private void RejoinIfEdited(OffMeshLink link)
    {
        if (Vector3.DistanceSquared(link.WorldStart, link.RegisteredStart) < 1e-4f &&
            Vector3.DistanceSquared(link.WorldEnd, link.RegisteredEnd) < 1e-4f &&
            link.Area == link.RegisteredArea && link.Bidirectional == link.RegisteredBidirectional)
        {
            return;
        }

        _mesh!.RemoveLink(link.Handle);
        JoinLink(link);
    }
}
