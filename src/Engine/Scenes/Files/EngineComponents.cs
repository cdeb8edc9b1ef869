namespace Hollowmere.Engine.Scenes.Files;

/// <summary>
/// The engine's own components that scene files may use. Each engine system adds its components here, so this list
/// is the one place to look for what a level can contain beyond the game's behaviours.
/// </summary>
public static class EngineComponents
{
    public static void RegisterAll(ComponentRegistry registry)
    {
        registry.Register<Camera>();
        registry.Register<Blinker>();
    }
}
