using Hollowmere.Engine;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Options;

namespace Hollowmere.Game.Audio;

/// <summary>
/// The player's subtitle options on a subtitle object that must stay active (its behaviour times the line): its texts
/// take the player's size, and are hidden, not switched off, when the player wants no subtitles.
/// </summary>
internal static class SubtitleLook
{
    public static void Apply(SceneObject? subtitle)
    {
        if (!SceneObject.IsAlive(subtitle))
        {
            return;
        }

        ViewOptions.ApplySubtitleSize(subtitle);
        bool wanted = ViewOptions.Subtitles(subtitle.World);
        foreach (Text text in subtitle.GetComponentsInChildren<Text>(includeInactive: true))
        {
            text.Enabled = wanted;
        }
    }
}
