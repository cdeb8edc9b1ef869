using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Level;
using Hollowmere.Engine.Navigation;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Engine.Scenes.Files;

/// <summary>
/// The engine's own components that scene files may use. Each engine system adds its components here, so this list
/// is the one place to look for what a level can contain beyond the game's behaviours.
/// </summary>
public static class EngineComponents
{
    public static void RegisterAll(ComponentRegistry registry)
    {
        // Core.
        registry.Register<Camera>();
        registry.Register<Blinker>();

        // Physics.
        registry.Register<BoxCollider>();
        registry.Register<SphereCollider>();
        registry.Register<CapsuleCollider>();
        registry.Register<CharacterCapsule>();
        registry.Register<RigidBody>();

        // Navigation.
        registry.Register<NavigationSurface>();
        registry.Register<NavigationArea>();
        registry.Register<NavigationAgent>();
        registry.Register<OffMeshLink>();

        // Animation.
        registry.Register<AnimationController>();
        registry.Register<LegacyAnimation>();

        // Audio.
        registry.Register<AudioSource>();

        // Rendering.
        registry.Register<MeshRenderer>();
        registry.Register<Light>();
        registry.Register<SceneAtmosphere>();
        registry.Register<LineRenderer>();
        registry.Register<TrailRenderer>();
        registry.Register<ParticleSystem>();

        // Level geometry (renderer, collider and navigation surface in one).
        registry.Register<LevelGeometry>();

        // UI.
        registry.Register<Canvas>();
        registry.Register<RectTransform>();
        registry.Register<Text>();
        registry.Register<Image>();
        registry.Register<Button>();
        registry.Register<Slider>();
    }
}
