using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Tests.Interaction;

/// <summary>Small builders for interaction tests: objects under containers, sources with silent clips, the use action.</summary>
internal sealed class InteractionScene
{
    public InteractionScene()
    {
        T = new GameTestWorld();
    }

    public GameTestWorld T { get; }

    public World World => T.World;

    public SceneObject Make(string name, SceneObject? parent = null, bool active = true)
    {
        SceneObject obj = World.CreateObject(name, parent?.Transform);
        obj.SetActive(active);
        return obj;
    }

    /// <summary>A new object tagged "Usable" (so <see cref="Use"/> reaches it) that carries <paramref name="component"/>.</summary>
    public SceneObject Usable(string name, Component component, SceneObject? parent = null)
    {
        SceneObject obj = Make(name, parent);
        obj.Tag = "Usable";
        obj.AddComponent(component);
        return obj;
    }

    /// <summary>An audio source on a new object, holding a silent clip of <paramref name="seconds"/>.</summary>
    public AudioSource Source(string name, double seconds = 1, SceneObject? parent = null)
    {
        AudioSource source = Make(name, parent).AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent(name, seconds);
        return source;
    }

    /// <summary>The player every level uses (its tree carries the main camera); returns the object tagged "Player".</summary>
    public SceneObject MainCameraAndPlayer()
    {
        SceneObject root = PlayerFactory.Create(World, Vector3.Zero);
        return root.GetComponentInChildren<PlayerVitals>()!.SceneObject;
    }

    /// <summary>The use action: a look at an object sends the use message only while it is tagged "Usable".</summary>
    public void Use(SceneObject target)
    {
        if (target.Tag == "Usable")
        {
            target.SendMessageUpwards("PickUpItem", requireReceiver: false);
        }
    }

    public void Frame() => World.RunFrame(GameTestWorld.Frame);

    public void Run(float seconds) => T.Run(seconds);
}
