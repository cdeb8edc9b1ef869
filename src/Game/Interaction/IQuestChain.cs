using Hollowmere.Engine;
using Hollowmere.Game.Utility;

namespace Hollowmere.Game.Interaction;

/// <summary>
/// What the level checker offers a <see cref="IQuestChainPart"/> while it describes itself: the facts it may add to the
/// chain. Every fact only ever grows (usable, active, unlocked, open, counted), so asking again is safe.
/// </summary>
public interface IQuestChain
{
    /// <summary>What set this description off, for the checker's steps: "use of 'Key'", "'Lever' OnInteract".</summary>
    string Cause { get; }

    /// <summary>"Room/Door": how an object is named in the checker's steps and messages.</summary>
    string PathOf(SceneObject obj);

    /// <summary>Re-tags <paramref name="obj"/> "Usable" (null: nothing).</summary>
    void MakeUsable(SceneObject? obj);

    /// <summary>Activates <paramref name="obj"/> (null: nothing).</summary>
    void Activate(SceneObject? obj);

    /// <summary>Enables <paramref name="behaviour"/> (a timed event waiting to be switched on).</summary>
    void Enable(Behaviour behaviour);

    /// <summary>True when <paramref name="behaviour"/> is enabled in the scene or by the chain so far.</summary>
    bool IsEnabled(Behaviour behaviour);

    /// <summary>Clears the lock of <paramref name="lockable"/> (an item or a door; null: nothing).</summary>
    void Unlock(object? lockable);

    bool IsUnlocked(object lockable);

    /// <summary>
    /// A door or gate: its <paramref name="leaves"/> (whose solid colliders stand in the way while it is closed), and
    /// whether it starts locked and open.
    /// </summary>
    void AddDoor(Behaviour door, bool locked, bool open, IEnumerable<SceneObject> leaves);

    /// <summary>Opens <paramref name="door"/> if its lock is clear.</summary>
    void Open(Behaviour door);

    /// <summary>Marks <paramref name="exit"/>'s object as a way out of the level (what the checker looks for).</summary>
    void AddExit(Behaviour exit);

    /// <summary>The level's exit is reached; <paramref name="how"/> is the last step.</summary>
    void Exit(string how);

    /// <summary>Every wired entry of <paramref name="sceneEvent"/> is called; <paramref name="owner"/> names it ("'Key' OnPickup").</summary>
    void Fire(SceneEvent? sceneEvent, string owner);

    /// <summary>One more rise of <paramref name="counter"/> from <paramref name="source"/> (each source counts once: a use is taken once).</summary>
    void Count(SceneCounter? counter, object source);

    /// <summary>Every other enabled behaviour on <paramref name="obj"/> is used (a pick-up volume uses what it holds).</summary>
    void UseOthers(SceneObject obj, Behaviour except);

    /// <summary>The first component of type <typeparamref name="T"/> in the scene (inactive objects too), or null.</summary>
    T? FindFirst<T>()
        where T : Component;

    /// <summary>Something the checker can't follow, for its report ("'Lamp' starts an animation whose effects ...").</summary>
    void NotFollowed(string text);
}
