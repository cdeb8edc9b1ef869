using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Desktop.Rendering;

/// <summary>Fills a <see cref="RenderScene"/> from a world: its enabled renderers and lights, its main camera.</summary>
internal static class WorldCollector
{
    public static void Collect(World world, RenderScene scene)
    {
        scene.Clear();
        RenderingSystem rendering = world.Rendering;
        scene.Lighting = rendering.Lighting;
        scene.PixelLightCount = rendering.Quality.PixelLightCount;
        scene.FogAllowed = rendering.Quality.Fog;
        scene.SimpleShading = rendering.Quality.CurrentLevel < SceneRenderer.FullShadingFrom;

        // By index: enumerating the read-only lists would allocate an enumerator every frame.
        IReadOnlyList<Renderer> renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            switch (renderers[i])
            {
                case MeshRenderer mesh:
                    scene.Meshes.Add(new MeshDraw(mesh, mesh.Transform.LocalToWorld));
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
    }
}
