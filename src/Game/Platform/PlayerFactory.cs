using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Scenes;
using Hollowmere.Engine.Scenes.Files;

namespace Hollowmere.Game.Platform;

/// <summary>
/// Builds the player every level uses from the player template (<see cref="TemplatePath"/>), the same file scene
/// files instance, so a level built in code and one written as a file get one and the same player:
/// <code>
/// FPS Player                 root object (the walker's root); placed at the feet, turned to the facing
///   Player  [tag Player]     capsule, audio source, input, walker, aim controller, vitals
///     Lean Pivot             the leaned head, with the lean collider
///   View Pivot               look controller, view animation offsets
///     Main Camera            camera (main), camera control
///       Weapon Holder        weapon sway, view-model pivot
///   HUD                      canvas: reticle, use prompt, health, hurt flash, fade overlay, touch controls
/// </code>
/// </summary>
public static class PlayerFactory
{
    public const string RootName = "FPS Player";
    public const string PlayerName = "Player";
    public const string PlayerTag = "Player";

    /// <summary>The player template, relative to the content folder.</summary>
    public const string TemplatePath = "templates/player.template.json";

    /// <summary>Layer of the player's own colliders.</summary>
    public const int PlayerLayer = 8;

    /// <summary>
    /// Builds the player with its feet at <paramref name="feet"/> facing <paramref name="yaw"/> degrees; returns the root
    /// object, from the world's content folder. <paramref name="contentDirectory"/> overrides where the content folder is looked for. Throws a
    /// <see cref="SceneLoadException"/> naming the file when the content folder or the template can't be read.
    /// </summary>
    public static SceneObject Create(World world, Vector3 feet, float yaw = 0f, string? contentDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The world's own content folder (the --content one) unless the caller names another.
        string? problem = null;
        ContentRoot content = (contentDirectory is null ? world.Content : null)
            ?? ContentRoot.Locate(contentDirectory, out problem)
            ?? throw new SceneLoadException($"The player template {TemplatePath} can't be read: {problem}");
        var loader = new SceneFileLoader(GameSetup.CreateComponentRegistry(), new AssetStore(content));
        SceneObject template = loader.LoadTemplate(world, TemplatePath);
        return world.Instantiate(template, feet, GameMath.AngleAxis(yaw, Vector3.UnitY));
    }
}
