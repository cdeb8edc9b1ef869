using System.Numerics;

namespace Hollowmere.Engine.Navigation;

/// <summary>
/// The world's navigation: the mesh baked from the scene's <see cref="NavigationSurface"/>s and
/// <see cref="NavigationArea"/>s, the scene's <see cref="OffMeshLink"/>s joined to it, the area table, and the
/// <see cref="NavigationAgent"/>s it moves each frame. The mesh is baked on first need after the scene's geometry
/// changes (so when a scene loads) or when <see cref="Bake"/> is called, and kept per scene so that returning to a
/// scene with the same geometry does not bake again.
/// </summary>
public sealed class NavigationWorld
{
    private readonly World _world;
    private readonly List<NavigationSurface> _surfaces = [];
    private readonly List<NavigationArea> _volumes = [];
    private readonly List<OffMeshLink> _links = [];
    private readonly List<NavigationAgent> _agents = [];
    private readonly Dictionary<string, (long Key, NavigationMesh Mesh)> _cache = [];
    private readonly NavigationGeometry _geometry = new();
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
    public NavigationMesh Bake()
    {
        _geometry.Clear();
        foreach (NavigationSurface surface in _surfaces)
        {
            surface.AddTo(_geometry);
        }

        foreach (NavigationArea volume in _volumes)
        {
            volume.AddTo(_geometry);
        }

        long key = _geometry.ComputeDigest() ^ ((long)_bakeSettings.GetHashCode() << 16);
        string scene = _world.Scenes.ActiveName ?? string.Empty;
        NavigationMesh mesh;
        if (_cache.TryGetValue(scene, out (long Key, NavigationMesh Mesh) cached) && cached.Key == key)
        {
            mesh = cached.Mesh;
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
            _cache[scene] = (key, mesh);
        }

        _mesh = mesh;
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

        return _mesh!;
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

        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].Step(mesh, frameTime, _agents, i);
        }

        NavigationAgent.Separate(mesh, _agents);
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
