using Hollowmere.Engine;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Options;

/// <summary>
/// The game's reader of the player's view options: head bob, camera shake, subtitles and their size, and the
/// first-person field of view. Behaviours read them here, every frame or when <see cref="Revision"/> moves, so an
/// option changes what the player sees at once, headless as in the window. The view bob (<c>ViewAnimOffsets</c>),
/// the camera kick (<c>CameraControl</c>), the camera shake (<c>CameraShake</c>) and the voice-over subtitles
/// (<c>QuestListInteract</c>) read them; subtitle displays to come read the same values.
/// </summary>
public static class ViewOptions
{
    /// <summary>The options in force in <paramref name="world"/>.</summary>
    public static PlayerOptions Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Ui.PlayerOptions;
    }

    /// <summary>Changes each time options are applied.</summary>
    public static int Revision(World world) => world.Ui.PlayerOptionsRevision;

    /// <summary>Whether walking bobs the view (and the weapon with it).</summary>
    public static bool HeadBob(World world) => Of(world).HeadBob;

    /// <summary>Multiplier for every camera kick and shake: 1, or 0 with camera shake off.</summary>
    public static float CameraShakeScale(World world) => Of(world).CameraShake ? 1f : 0f;

    /// <summary>Whether voice-over subtitles are shown.</summary>
    public static bool Subtitles(World world) => Of(world).Subtitles;

    /// <summary>Subtitle text size relative to the designed size.</summary>
    public static float SubtitleScale(World world) => Of(world).SubtitleScale;

    /// <summary>Vertical field of view of the player's first-person camera, degrees.</summary>
    public static float FieldOfView(World world) => Of(world).FieldOfView;

    /// <summary>Gives every text of <paramref name="subtitle"/> (inactive parts included) the player's subtitle size.</summary>
    public static void ApplySubtitleSize(SceneObject subtitle)
    {
        ArgumentNullException.ThrowIfNull(subtitle);
        float scale = SubtitleScale(subtitle.World);
        foreach (Text text in subtitle.GetComponentsInChildren<Text>(includeInactive: true))
        {
            text.SizeScale = scale;
        }
    }
}
