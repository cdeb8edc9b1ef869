namespace Hollowmere.Engine.Rendering;

/// <summary>
/// Headless side of drawing: the enabled renderers and lights of the world, the scene's lighting and the quality
/// settings, particle and trail simulation (in the frame's audio/particles/UI phase), and visibility to the main
/// camera (its own phase of the frame, after the late frame, headless and in the window alike): the main camera's
/// frustum is taken from the camera and the screen size, and became-visible and became-invisible are raised on the
/// objects whose visibility changed. The front end only reads the lists and draws.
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
        Quality = new QualitySettings(world.Device, world.Log);
    }

    /// <summary>Enabled renderers on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Enabled lights on active objects.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    public SceneLighting Lighting { get; } = new();

    public QualitySettings Quality { get; }

    /// <summary>The main camera's view volume as of this frame's visibility phase; null when there is no main camera.</summary>
    public Frustum? MainCameraFrustum { get; private set; }

    /// <summary>
    /// Tests every renderer against <paramref name="mainCameraFrustum"/> and raises the object's became-visible call
    /// when its first renderer comes into view, became-invisible when its last one leaves (or is disabled). Only the
    /// frustum counts: a renderer behind a wall is still "visible". Calls are raised after all tests, in renderer order.
    /// </summary>
    public void UpdateVisibility(Frustum mainCameraFrustum) => UpdateVisibility((Frustum?)mainCameraFrustum);

    private void UpdateVisibility(Frustum? frustum)
    {
        _changes.Clear();
        foreach (Renderer r in _leftWhileVisible)
        {
            Count(r.SceneObject, -1);
        }

        _leftWhileVisible.Clear();
        foreach (Renderer r in _renderers)
        {
            bool visible = frustum is { } f && f.Intersects(r.WorldBounds);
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

    /// <summary>
    /// The frame's visibility phase: against <paramref name="mainCamera"/>'s frustum at the screen's shape, or, with no
    /// main camera, nothing is seen (what was visible becomes invisible).
    /// </summary>
    internal void UpdateVisibility(Camera? mainCamera)
    {
        if (mainCamera is null)
        {
            MainCameraFrustum = null;
            if (_renderers.Count > 0 || _leftWhileVisible.Count > 0)
            {
                UpdateVisibility(frustum: null);
            }

            return;
        }

        Frustum frustum = mainCamera.ViewFrustum;
        MainCameraFrustum = frustum;
        UpdateVisibility(frustum);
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
