using Hollowmere.Engine.Settings;

namespace Hollowmere.Game.Flow;

/// <summary>The stored progress keys and the one rule every writer follows: progress only ever rises.</summary>
public static class LevelProgress
{
    /// <summary>Highest scene index the menu lets the player start.</summary>
    public const string LevelAtKey = "levelAt";

    /// <summary>Index of the scene after a portal's scene (written when the portal starts; read by nothing).</summary>
    public const string SceneToLoadKey = "SceneToLoad";

    /// <summary>The scene index of the last level; the plain exit loads nothing there.</summary>
    public const int LastLevelIndex = 50;

    /// <summary>Writes <paramref name="value"/> under <paramref name="key"/> when the stored value (0 when missing) is lower.</summary>
    public static void Raise(StoredSettings settings, string key, int value)
    {
        if (settings.GetInt(key, 0) < value)
        {
            settings.SetInt(key, value);
        }
    }
}
