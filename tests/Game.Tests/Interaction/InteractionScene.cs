using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Tests.Interaction;

/// <summary>
/// Small builders for interaction tests: objects under containers, sources with silent clips, and the player's use
/// action, played through the real player: its use ray decides what is used.
/// </summary>
internal sealed class InteractionScene
{
    /// <summary>How far the player stands from what it uses, metres (within the 2.2 m reach).</summary>
    public const float UseDistance = 1.2f;

    private ScriptedInputSource? _keys;
    private SceneObject? _stand;
    private int _spots;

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

    /// <summary>A new object tagged "Usable" (so <see cref="Use"/> can use it) that carries <paramref name="component"/>.</summary>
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

    /// <summary>
    /// The player's use action on <paramref name="target"/>: the player (made on first use) stands
    /// <see cref="UseDistance"/> in front of the target's collider, looks at it and taps the use key for one frame. The
    /// use message goes out only if the use ray hits the target while it is tagged "Usable", as in a level. A target
    /// built without a collider gets a small one at a spot of its own above it, so no two overlap.
    /// Returns whether the use prompt showed for the target in that frame.
    /// </summary>
    public bool Use(SceneObject target)
    {
        PlayerVitals vitals = World.FindFirst<PlayerVitals>() ?? MainCameraAndPlayer().GetComponent<PlayerVitals>()!;
        Collider collider = target.GetComponent<Collider>() ?? GiveCollider(target);
        Vector3 aim = collider.Bounds.Center;
        PlayerWalker walker = vitals.PlayerWalkerComponent!;
        Vector3 feet = aim - new Vector3(0f, walker.standingCamHeight, UseDistance);
        if (Vector3.Distance(vitals.Transform.Position, feet) > 0.01f)
        {
            // A step to stand on, so the player waits there without falling.
            _stand ??= Make("Use Stand");
            _stand.Transform.Position = feet - new Vector3(0f, 0.1f, 0f);
            (_stand.GetComponent<BoxCollider>() ?? _stand.AddComponent<BoxCollider>()).Size = new Vector3(1f, 0.2f, 1f);
            walker.Teleport(feet, 0f);
            Frame();
        }

        Vector3 to = aim - World.MainCamera!.Transform.Position;
        float yaw = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
        float pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * (180f / MathF.PI);
        vitals.LookControllerComponent!.SetAngles(yaw, pitch);
        if (World.Input.Source != _keys || _keys is null)
        {
            _keys = new ScriptedInputSource();
            World.Input.Source = _keys;
        }

        _keys.Tap(_keys.NextFrame, Key.E);
        Frame();
        return vitals.usableTarget is { } seen && (seen.Transform.IsPartOf(target.Transform) || target.Transform.IsPartOf(seen.Transform));
    }

    public void Frame() => World.RunFrame(GameTestWorld.Frame);

    private BoxCollider GiveCollider(SceneObject target)
    {
        // Above the object, on its own vertical axis: a door or leaf turning about that axis leaves its box in place,
        // and objects built at the same place get their boxes at different heights.
        Vector3 spot = target.Transform.Position + new Vector3(0f, 2f + (0.6f * _spots++), 0f);
        BoxCollider box = target.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = target.Transform.InverseTransformPoint(spot);
        box.Size = new Vector3(0.3f) / Vector3.Max(Vector3.Abs(target.Transform.LossyScale), new Vector3(1e-3f));
        return box;
    }

    public void Run(float seconds) => T.Run(seconds);
}
