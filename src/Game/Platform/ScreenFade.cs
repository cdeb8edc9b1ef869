using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Platform;

/// <summary>
/// A full-screen black overlay that fades in at death. When a fade to black ends while <see cref="ReloadScene"/> is
/// set, the active scene is reloaded by name and then its save slot (numbered by the scene index) is loaded if it
/// holds a save; while the flag is clear the screen stays black. Deactivating the overlay's object stops a fade.
/// </summary>
public sealed class ScreenFade : Behaviour
{
    /// <summary>Reload the level when a fade to black ends (the revive offer clears it).</summary>
    public bool ReloadScene = true;

    /// <summary>The overlay image; found on this object when not set.</summary>
    public Image? image;

    /// <summary>Opacity now, 0 (clear) to 1 (black).</summary>
    public float alpha;

    /// <summary>True while a fade runs.</summary>
    public bool fading;

    /// <summary>Reloads the active scene by name, then loads its save slot if that slot holds a save.</summary>
    public static void ReloadCurrentLevel(World world)
    {
        string name = world.Scenes.ActiveName;
        int index = world.Scenes.ActiveIndex;
        world.Scenes.Load(name);
        SaveStore store = SaveStore.Of(world);
        if (store.HasSave(index))
        {
            store.Load(index);
        }
    }

    /// <summary>Fades to black over <paramref name="seconds"/> of game time.</summary>
    public void FadeOut(float seconds)
    {
        StopTask("Fade");
        StartTask("Fade", Fade(1f, seconds, reloadAtEnd: true));
    }

    /// <summary>Fades from the current opacity to clear.</summary>
    public void FadeIn(float seconds)
    {
        StopTask("Fade");
        StartTask("Fade", Fade(0f, seconds, reloadAtEnd: false));
    }

    protected override void OnCreate()
    {
        image ??= SceneObject.GetComponent<Image>();
        Apply();
    }

    protected override void OnDisable() => fading = false;

    private IEnumerator<Wait> Fade(float target, float seconds, bool reloadAtEnd)
    {
        fading = true;
        float start = alpha;
        float elapsed = 0f;
        while (elapsed < seconds)
        {
            yield return Wait.NextFrame;
            elapsed += Time.FrameTime;
            alpha = start + ((target - start) * Math.Clamp(elapsed / MathF.Max(seconds, 1e-4f), 0f, 1f));
            Apply();
        }

        alpha = target;
        Apply();
        fading = false;
        if (reloadAtEnd && ReloadScene)
        {
            ReloadCurrentLevel(World);
        }
    }

    private void Apply()
    {
        if (image is not null)
        {
            image.Color = image.Color with { A = alpha };
        }
    }
}
