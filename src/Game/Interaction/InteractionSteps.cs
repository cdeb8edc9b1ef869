using Hollowmere.Engine;
using Hollowmere.Engine.Audio;

namespace Hollowmere.Game.Interaction;

/// <summary>
/// The small steps every usable thing repeats. Each one skips an unset (or destroyed) reference quietly: a level
/// designer leaves fields empty on purpose, so nothing here logs.
/// </summary>
internal static class InteractionSteps
{
    public const string Usable = "Usable";
    public const string Untagged = "Untagged";
    public const string Player = "Player";

    public static void SetActive(SceneObject? obj, bool active)
    {
        if (SceneObject.IsAlive(obj))
        {
            obj.SetActive(active);
        }
    }

    public static void Retag(SceneObject? obj, string tag)
    {
        if (SceneObject.IsAlive(obj))
        {
            obj.Tag = tag;
        }
    }

    public static void Play(AudioSource? source)
    {
        if (Component.IsAlive(source))
        {
            source.Play();
        }
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever <paramref name="source"/> is playing; needs both.</summary>
    public static void PlayOnce(AudioSource? source, AudioClip? clip)
    {
        if (Component.IsAlive(source) && clip is not null)
        {
            source.PlayOneShot(clip);
        }
    }

    /// <summary>The object of <paramref name="obj"/>'s parent, or null for a root object.</summary>
    public static SceneObject? ParentObject(SceneObject obj) => obj.Transform.Parent?.SceneObject;

    /// <summary>
    /// Sets the direct children of <paramref name="container"/> active exactly when they are <paramref name="shown"/>,
    /// after activating <paramref name="shown"/> itself. Without a container only <paramref name="shown"/> is activated.
    /// </summary>
    public static void ShowOne(SceneObject? container, SceneObject shown)
    {
        shown.SetActive(true);
        if (SceneObject.IsAlive(container))
        {
            container.ShowOneChild(shown);
        }
    }

    /// <summary>Stops every audio source on the direct children of <paramref name="container"/> except <paramref name="keep"/>.</summary>
    public static void StopOthers(SceneObject? container, AudioSource keep)
    {
        if (!SceneObject.IsAlive(container))
        {
            return;
        }

        List<AudioSource> sources = [];
        foreach (Transform child in container.Transform.Children.ToArray())
        {
            sources.Clear();
            child.SceneObject.GetComponents(sources);
            foreach (AudioSource source in sources)
            {
                if (!ReferenceEquals(source, keep) && !source.IsDestroyed)
                {
                    source.Stop();
                }
            }
        }
    }

    /// <summary>A clip length in whole seconds, halfway cases to the even neighbour (2.5 gives 2, 3.5 gives 4).</summary>
    public static int WholeSeconds(double seconds) => (int)Math.Round(seconds, MidpointRounding.ToEven);

    public static bool IsPlayer(Engine.Physics.Collider other) => other.SceneObject.Tag == Player;

    /// <summary>Counts a player collider into a volume's tally.</summary>
    public static void CountPlayerEntering(Engine.Physics.Collider other, ref int inside)
    {
        if (IsPlayer(other))
        {
            inside++;
        }
    }

    /// <summary>Counts a player collider out of a volume's tally (never below zero).</summary>
    public static void CountPlayerLeaving(Engine.Physics.Collider other, ref int inside)
    {
        if (IsPlayer(other) && inside > 0)
        {
            inside--;
        }
    }
}
