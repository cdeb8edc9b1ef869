namespace Hollowmere.Engine.Rendering;

/// <summary>
/// Headless side of drawing: the enabled renderers and lights of the world, the scene's lighting and the quality
/// settings, particle and trail simulation (in the frame's audio/particles/UI phase), and visibility to the main
/// camera. The front end reads the lists and draws; after drawing it calls <see cref="UpdateVisibility"/> with the
/// main camera's frustum, which raises became-visible and became-invisible on the objects whose visibility changed.
/// </summary>
public sealed class RenderingSystem
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Light> _lights = [];
    private readonly List<ParticleSystem> _particles = [];
    private readonly List<TrailRenderer> _trails = [];
    private readonly Dictionary<SceneObject, int> _visibleCounts = [];
    private readonly List<Renderer> _leftWhileVisible = [];
    private readonly List<(SceneObject Object, bool Visible)> _changes = [];

    internal RenderingSystem(World world)
    {
        Quality = new QualitySettings(world.Device);
    }

    /// <summary>Enabled renderers on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Enabled lights on active objects.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    public SceneLighting Lighting { get; } = new();

    public QualitySettings Quality { get; }

    /// <summary>
    /// Tests every renderer against <paramref name="mainCameraFrustum"/> and raises the object's became-visible call
    /// when its first renderer comes into view, became-invisible when its last one leaves (or is disabled). Only the
    /// frustum counts: a renderer behind a wall is still "visible". Calls are raised after all tests, in renderer order.
    /// </summary>
    public void UpdateVisibility(Frustum mainCameraFrustum)
    {
        _changes.Clear();
        foreach (Renderer r in _leftWhileVisible)
        {
            Count(r.SceneObject, -1);
        }

        _leftWhileVisible.Clear();
        foreach (Renderer r in _renderers)
        {
            bool visible = mainCameraFrustum.Intersects(r.WorldBounds);
            if (visible != r.IsVisible)
            {
                r.IsVisible = visible;
                Count(r.SceneObject, visible ? 1 : -1);
            }
        }

        foreach ((SceneObject obj, bool visible) in _changes)
        {
            if (!obj.IsDestroyed)
            {
                obj.RaiseVisibilityChanged(visible);
            }
        }
    }

    /// <summary>Forgets all visibility, as when no camera draws (a renderer seen next is "became visible" again).</summary>
    public void ResetVisibility()
    {
        foreach (Renderer r in _renderers)
        {
            r.IsVisible = false;
        }

        _visibleCounts.Clear();
        _leftWhileVisible.Clear();
    }

    internal void Update(float frameTime)
    {
        // Lists can change while a behaviour reacts, but not during this phase: simulation raises no calls.
        foreach (ParticleSystem p in _particles)
        {
            p.Simulate(frameTime, p.Transform.LocalToWorld);
        }

        foreach (TrailRenderer t in _trails)
        {
            t.Simulate(frameTime, t.Transform.Position);
        }

    }

    internal void Add(Renderer renderer)
    {
        _renderers.Add(renderer);
        if (renderer is ParticleSystem p)
        {
            _particles.Add(p);
        }
        else if (renderer is TrailRenderer t)
        {
            _trails.Add(t);
        }
    }

    internal void Remove(Renderer renderer)
    {
        _renderers.Remove(renderer);
        if (renderer is ParticleSystem p)
        {
            _particles.Remove(p);
        }
        else if (renderer is TrailRenderer t)
        {
            _trails.Remove(t);
        }

        if (renderer.IsVisible)
        {
            renderer.IsVisible = false;
            _leftWhileVisible.Add(renderer);
        }
    }

    internal void Add(Light light) => _lights.Add(light);

    internal void Remove(Light light) => _lights.Remove(light);

    private void Count(SceneObject obj, int delta)
    {
        _visibleCounts.TryGetValue(obj, out int before);
        int after = Math.Max(0, before + delta);
        if (after == 0)
        {
            _visibleCounts.Remove(obj);
        }
        else
        {
            _visibleCounts[obj] = after;
        }

        if ((before == 0) != (after == 0))
        {
            _changes.Add((obj, after > 0));
        }
    }
}
