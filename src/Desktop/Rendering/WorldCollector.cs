using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Desktop.Rendering;

/// <summary>Fills a <see cref="RenderScene"/> from a world: its enabled renderers and lights, its cameras in draw order.</summary>
internal static class WorldCollector
{
    public static void Collect(World world, RenderScene scene)
    {
        scene.Clear();
        RenderingSystem rendering = world.Rendering;
        scene.Lighting = rendering.Lighting;
        scene.PixelLightCount = rendering.Quality.PixelLightCount;
        scene.FogAllowed = rendering.Quality.Fog;
        scene.DetailedTextures = rendering.Quality.DetailedTextures;
        scene.SimpleShading = rendering.Quality.CurrentLevel < SceneRenderer.FullShadingFrom;

        // By index: enumerating the read-only lists would allocate an enumerator every frame.
        IReadOnlyList<Renderer> renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            switch (renderers[i])
            {
                case MeshRenderer mesh:
                    scene.Meshes.Add(new MeshDraw(mesh, mesh.Transform.LocalToWorld, mesh.SceneObject.Layer));
                    break;
                case ParticleSystem particles:
                    scene.Particles.Add(particles);
                    break;
                case LineRenderer line:
                    scene.Lines.Add(new LineDraw(line, line.Transform.LocalToWorld));
                    break;
                case TrailRenderer trail:
                    scene.Trails.Add(trail);
                    break;
            }
        }

        IReadOnlyList<Light> lights = rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light light = lights[i];
            scene.Lights.Add(new LightDraw(light, light.Transform.Position, light.Transform.Forward));
        }

        if (world.MainCamera is { } camera)
        {
            Transform t = camera.Transform;
            scene.View = new ViewDraw(t.Position, t.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip);
        }
        else
        {
            scene.View = new ViewDraw(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 1000f);
        }

        CollectViews(world, scene);
    }

    /// <summary>
    /// Whether <paramref name="camera"/> draws this frame: the main camera does, other cameras flagged main don't
    /// (a cut-scene camera ahead of the player's takes the screen by being the first main one), and a camera that
    /// isn't flagged main draws unless it hangs under a main-flagged camera that isn't showing (the player's weapon
    /// camera stays dark while a cut-scene camera has the screen).
    /// </summary>
    private static bool Shows(Camera camera, Camera? main)
    {
        if (camera.IsMain)
        {
            return ReferenceEquals(camera, main);
        }

        for (Transform? t = camera.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Camera>() is { IsMain: true } owner)
            {
                return ReferenceEquals(owner, main);
            }
        }

        return true;
    }

    /// <summary>
    /// The cameras to draw, lowest depth first (ties in creation order, an insertion sort over a handful of cameras,
    /// without allocating). A camera that isn't the main one and draws nothing is skipped.
    /// </summary>
    private static void CollectViews(World world, RenderScene scene)
    {
        IReadOnlyList<Camera> cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            if (!camera.IsActiveAndEnabled || camera.CullingMask == 0 || !Shows(camera, world.MainCamera))
            {
                continue;
            }

            Transform t = camera.Transform;
            CameraView view = new(new ViewDraw(t.Position, t.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip), camera.Clear, camera.CullingMask, camera.Depth);
            int at = scene.Views.Count;
            scene.Views.Add(view);
            while (at > 0 && scene.Views[at - 1].Depth > view.Depth)
            {
                scene.Views[at] = scene.Views[at - 1];
                at--;
            }

            scene.Views[at] = view;
        }

        // Without a main camera nothing else gives the frame its background.
        if (world.MainCamera is null && scene.Views.Count > 0)
        {
            scene.Views[0] = scene.Views[0] with { Clear = CameraClear.Background };
        }
    }
}
