using System.Numerics;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Device;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Navigation;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Scenes;
using Hollowmere.Engine.Settings;
using Hollowmere.Engine.Tasks;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Engine;

/// <summary>
/// One running game: its scenes and objects, its clocks and its systems. Nothing in the engine is global, so tests
/// can run many worlds side by side. The front end (or the headless runner) calls <see cref="RunFrame"/> once per frame.
/// </summary>
public sealed class World
{
    private readonly PhaseList _frameList = new();
    private readonly PhaseList _lateFrameList = new();
    private readonly PhaseList _physicsStepList = new();
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<object> _destroyQueue = [];
    private readonly List<(double Time, object Target)> _delayedDestroys = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<SceneObject> _heldRoots = [];
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();
    private long _creationCounter;
    private int _buildDepth;
    private int _mainThread = Environment.CurrentManagedThreadId;

    public World(int seed = 12345, IAudioClock? audioClock = null, StoredSettings? settings = null)
        : this(seed, new WorldBackends { AudioClock = audioClock }, settings)
    {
    }

    /// <summary>A world that reaches the outside through <paramref name="backends"/> (see <see cref="WorldBackends"/>).</summary>
    public World(int seed, WorldBackends backends)
        : this(seed, backends, settings: null)
    {
    }

    private World(int seed, WorldBackends backends, StoredSettings? settings)
    {
        ArgumentNullException.ThrowIfNull(backends);
        IAudioClock? audioClock = backends.AudioClock;
        Log = new PlatformLog();
        if (backends.LogSink is { } sink)
        {
            Log.AddSink(sink);
        }

        Time = new GameTime(audioClock ?? new ManualAudioClock());
        Random = new RandomStream(seed);
        Tasks = new TimedTaskScheduler(this);
        Messages = new MessageDispatcher(this);
        Scenes = new SceneManager(this);
        Settings = settings ?? (backends.Storage is { } storage ? new StoredSettings(storage, StoredSettings.FileName, Log) : new StoredSettings());
        Device = new DeviceInfo(Log) { UrlOpener = backends.UrlOpener };
        Input = new InputState();
        Input.Attach(this);
        if (backends.Input is { } input)
        {
            Input.Source = input;
        }

        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        if (backends.AudioOutput is { } output)
        {
            Audio.Output = output;
        }

        Ui = new UiSystem(this);
        Rendering = new RenderingSystem(this);
    }

    public PlatformLog Log { get; }

    public GameTime Time { get; }

    public RandomStream Random { get; }

    public TimedTaskScheduler Tasks { get; }

    public MessageDispatcher Messages { get; }

    public SceneManager Scenes { get; }

    public StoredSettings Settings { get; set; }

    /// <summary>
    /// The content folder this world reads from (scenes, templates, and every file the front end draws or plays),
    /// or null when none was found. Set once at start-up.
    /// </summary>
    public Content.ContentRoot? Content { get; set; }

    public DeviceInfo Device { get; }

    public InputState Input { get; }

    public PhysicsWorld Physics { get; }

    public NavigationWorld Navigation { get; }

    public AnimationSystem Animation { get; }

    public AudioSystem Audio { get; }

    public UiSystem Ui { get; }

    public RenderingSystem Rendering { get; }

    /// <summary>
    /// When true, an exception thrown by a behaviour propagates out of <see cref="RunFrame"/> (tests set this);
    /// otherwise it is logged as an error with the behaviour's name and the frame goes on.
    /// </summary>
    public bool RethrowBehaviourExceptions { get; set; }

    /// <summary>
    /// When true, running a frame, creating, destroying, activating or adding components from any thread but the
    /// world's main thread (the one that made it, or the last to call <see cref="AdoptCurrentThread"/>) throws at once,
    /// naming both threads. On in debug builds (tests may switch it on in any build). Services that answer on other
    /// threads (the ad service, downloads) hand their callbacks to the main thread instead of touching the scene.
    /// </summary>
    public bool ChecksMainThread { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>The managed thread id of the world's main thread.</summary>
    public int MainThreadId => _mainThread;

    /// <summary>Makes the calling thread the world's main thread (for a front end that builds the world on one thread and runs it on another).</summary>
    public void AdoptCurrentThread() => _mainThread = Environment.CurrentManagedThreadId;

    /// <summary>The first active, enabled camera flagged main, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera camera in _cameras)
            {
                if (camera.IsMain && camera.IsActiveAndEnabled)
                {
                    return camera;
                }
            }

            return null;
        }
    }

    /// <summary>Every enabled camera on an active object, in creation order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>
    /// Runs one frame of <paramref name="realSeconds"/>. The phases, in order:
    /// <list type="number">
    /// <item>input sampled;</item>
    /// <item>physics steps at the fixed rate, at most <see cref="GameTime.MaxPhysicsStepsPerFrame"/>; each: first-frame
    /// calls still due, physics-step calls, then integration and trigger/collision events (so a behaviour has had its
    /// first-frame call before any physics event reaches it);</item>
    /// <item>first-frame calls of behaviours created or first enabled since (and of any they create);</item>
    /// <item>frame calls;</item>
    /// <item>timed tasks resumed, in start order;</item>
    /// <item>navigation agents moved, then animation evaluated;</item>
    /// <item>late-frame calls (they see this frame's animated poses);</item>
    /// <item>visibility: the main camera's frustum from the camera and the screen size, became-visible/invisible calls;</item>
    /// <item>audio sources, particles and UI updated;</item>
    /// <item>end of frame: posted work (<see cref="Post"/>), due delayed destroys, destroyed objects removed, then a
    /// requested scene load carried out.</item>
    /// </list>
    /// The front end draws after this returns; it reads the world and changes nothing the game sees.
    /// </summary>
    public void RunFrame(float realSeconds)
    {
        CheckMainThread(nameof(RunFrame));
        Time.BeginFrame(realSeconds);

        // 1. Input.
        Input.BeginFrame();

        // 2. Physics steps (each starts what is due first).
        RunPhysicsSteps();

        // 3. First-frame calls.
        RunStarts();

        // 4. Frame calls.
        _frameList.Run(this, FramePhase.Frame);

        // 5. Timed tasks.
        Tasks.RunPass();

        // 6. Navigation and animation.
        Navigation.Update(Time.FrameTime);
        Animation.Update(Time.FrameTime);

        // 7. Late-frame calls.
        _lateFrameList.Run(this, FramePhase.LateFrame);

        // 8. Visibility to the main camera.
        Rendering.UpdateVisibility(MainCamera);

        // 9. Audio, particles, UI.
        Audio.Update(Time.FrameTime);
        Rendering.Update(Time.FrameTime);
        Ui.Update(Time.FrameTime);

        // 10. End of frame.
        EndFrame();
    }

    /// <summary>
    /// Hands <paramref name="work"/> to the frame's thread from any thread (an ad service's callbacks, a finished
    /// download). Posted work runs at the start of the end-of-frame phase, in the order it was posted, before that
    /// frame's destroys and scene switch; work posted while the queue drains waits for the next frame. An exception
    /// is logged as an error and the rest still runs.
    /// </summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _posted.Enqueue(work);
    }

    /// <summary>Runs frames of <paramref name="frameTime"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float frameTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            RunFrame(frameTime);
        }
    }

    /// <summary>Throws when <see cref="ChecksMainThread"/> is on and the caller is not on the world's main thread.</summary>
    internal void CheckMainThread(string operation)
    {
        if (ChecksMainThread && Environment.CurrentManagedThreadId != _mainThread)
        {
            throw new InvalidOperationException(
                $"{operation} was called on thread {Environment.CurrentManagedThreadId}, but the scene belongs to the world's main thread ({_mainThread}). " +
                "A callback from another thread must hand its work to the main thread, never touch the scene itself.");
        }
    }

    /// <summary>
    /// Creates an active object named <paramref name="name"/> under <paramref name="parent"/> (or at the root of the active
    /// scene). While a scene is being built the object waits, with the rest of the scene, for its creation calls.
    /// </summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        CheckMainThread(nameof(CreateObject));
        bool heldRoot = parent is null && _buildDepth > 0;
        var obj = new SceneObject(this, name, held: heldRoot);
        if (parent is null)
        {
            obj.Scene = Scenes.Active;
            Scenes.Active.AddRoot(obj);
            if (heldRoot)
            {
                _heldRoots.Add(obj);
            }
        }
        else
        {
            obj.Scene = parent.SceneObject.Scene;
        }

        obj.Transform.InitialiseParent(parent);
        obj.RefreshActiveInHierarchy();
        return obj;
    }

    /// <summary>
    /// Creates a template: an object that is never live itself (its components get no calls) and belongs to no scene.
    /// <see cref="Instantiate(SceneObject, Transform?)"/> makes live copies of it.
    /// </summary>
    public SceneObject CreateTemplate(string name)
    {
        var obj = new SceneObject(this, name, held: true);
        obj.Transform.InitialiseParent(null);
        return obj;
    }

    /// <summary>
    /// Copies <paramref name="original"/> (a template or a scene object) with all its children and components. References
    /// that pointed inside the copied tree point into the copy. The copy's creation and enable calls run inside this call.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Instantiate(original, original.Transform.Position, original.Transform.Rotation, parent, keepLocalPose: parent is not null);

    /// <summary>Copies <paramref name="original"/> and places the copy at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(original, position, rotation, parent, keepLocalPose: false);

    /// <summary>Destroys an object and its children at the end of this frame (or <paramref name="delay"/> seconds of scaled time later).</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        CheckMainThread(nameof(Destroy));
        if (obj.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            _delayedDestroys.Add((Time.TimeAsDouble + delay, obj));
            return;
        }

        if (!obj.IsMarkedForDestroy)
        {
            obj.IsMarkedForDestroy = true;
            _destroyQueue.Add(obj);
        }
    }

    /// <summary>Removes one component at the end of this frame (or later). A transform can't be removed on its own.</summary>
    public void Destroy(Component component, float delay = 0f)
    {
        CheckMainThread(nameof(Destroy));
        if (component is Transform)
        {
            Destroy(component.SceneObject, delay);
            return;
        }

        if (component.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            _delayedDestroys.Add((Time.TimeAsDouble + delay, component));
            return;
        }

        if (!component.IsMarkedForDestroy)
        {
            component.IsMarkedForDestroy = true;
            _destroyQueue.Add(component);
        }
    }

    /// <summary>The first object active in the hierarchy with exactly this name, searching the active scene then the persistent one.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (SceneObject root in AllRoots())
        {
            SceneObject? found = FindIn(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, in tree order, active scene first.</summary>
    public T? FindFirst<T>()
        where T : class
    {
        foreach (SceneObject root in AllRoots())
        {
            T? found = root.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects, in tree order, active scene first.</summary>
    public List<T> FindAll<T>()
        where T : class
    {
        var results = new List<T>();
        foreach (SceneObject root in AllRoots())
        {
            root.GetComponentsInChildren(results);
        }

        return results;
    }

    /// <summary>Removes every object of every scene, kept ones included, and stops every task. For tests and shutdown.</summary>
    public void Clear()
    {
        foreach (SceneObject root in Scenes.Active.Roots.ToArray())
        {
            DestroyNow(root);
        }

        foreach (SceneObject root in Scenes.Persistent.Roots.ToArray())
        {
            DestroyNow(root);
        }

        FlushDestroyed();
        Tasks.Clear();
    }

    /// <summary>Bumped whenever any transform's world pose may have changed, so physics can skip a full refresh scan.</summary>
    internal int PoseEpoch { get; set; }

    internal long NextCreationOrder() => ++_creationCounter;

    internal void Register(Component component)
    {
        if (component is not Behaviour behaviour)
        {
            return;
        }

        BehaviourHooks hooks = BehaviourHooks.For(behaviour.GetType());
        if (hooks.Frame)
        {
            _frameList.Add(behaviour, hooks.Early);
        }

        if (hooks.LateFrame)
        {
            _lateFrameList.Add(behaviour, hooks.Early);
        }

        if (hooks.PhysicsStep)
        {
            _physicsStepList.Add(behaviour, hooks.Early);
        }
    }

    internal void NotifyEnabled(Component component)
    {
        if (component is Behaviour { IsStarted: false, IsStartQueued: false } behaviour)
        {
            behaviour.IsStartQueued = true;
            _startQueue.Add(behaviour);
        }
    }

    internal void BeforeDestroyed(Component component)
    {
        if (component is Behaviour behaviour)
        {
            Tasks.StopAll(behaviour);
            _frameList.MarkRemoval();
            _lateFrameList.MarkRemoval();
            _physicsStepList.MarkRemoval();
        }
    }

    internal void RegisterCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            int index = _cameras.FindIndex(c => c.CreationOrder > camera.CreationOrder);
            _cameras.Insert(index < 0 ? _cameras.Count : index, camera);
        }
    }

    internal void UnregisterCamera(Camera camera) => _cameras.Remove(camera);

    internal void Reparent(SceneObject obj, Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null)
        {
            obj.Scene?.RemoveRoot(obj);
        }

        Scene? scene = newParent is null ? obj.Scene ?? Scenes.Active : newParent.SceneObject.Scene;
        if (newParent is null && scene is not null)
        {
            scene.AddRoot(obj);
        }

        SetSceneOfTree(obj, scene);
    }

    internal void SetSceneOfTree(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (Transform child in obj.Transform.Children)
        {
            SetSceneOfTree(child.SceneObject, scene);
        }
    }

    /// <summary>Runs <paramref name="build"/> with every new root object held, then releases them in order.</summary>
    internal void BuildHeld(Action build)
    {
        _buildDepth++;
        try
        {
            build();
        }
        finally
        {
            _buildDepth--;
        }

        if (_buildDepth == 0)
        {
            SceneObject[] roots = [.. _heldRoots];
            _heldRoots.Clear();
            foreach (SceneObject root in roots)
            {
                if (!root.IsDestroyed)
                {
                    root.IsHeld = false;
                    root.RefreshActiveInHierarchy();
                }
            }
        }
    }

    internal void OnSceneSwitching() => _heldRoots.Clear();

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        Transform? parent = obj.Transform.Parent;
        obj.DestroyTree();
        if (parent is null)
        {
            obj.Scene?.RemoveRoot(obj);
        }

        obj.Transform.DetachForDestroy();
    }

    internal void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0)
        {
            object[] batch = [.. _destroyQueue];
            _destroyQueue.Clear();
            foreach (object target in batch)
            {
                switch (target)
                {
                    case SceneObject obj:
                        DestroyNow(obj);
                        break;
                    case Component component when !component.IsDestroyed:
                        component.MarkDestroyed();
                        component.SceneObject.RemoveComponent(component);
                        break;
                }
            }
        }

        _frameList.Compact();
        _lateFrameList.Compact();
        _physicsStepList.Compact();
        _startQueue.RemoveAll(b => b.IsDestroyed);
    }

    internal void ReportBehaviourException(Component? source, string where, Exception exception)
    {
        if (RethrowBehaviourExceptions)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(exception).Throw();
        }

        string name = source is null ? "?" : $"{source.GetType().Name} on '{source.SceneObject.Name}'";
        Log.Error($"{name} failed in {where}: {exception.GetType().Name}: {exception.Message}", source?.SceneObject);
    }

    private SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent, bool keepLocalPose)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Original, Component Copy)>();
        SceneObject copy = CopyTree(original, null, map, copies);
        foreach ((_, Component to) in copies)
        {
            ComponentCopier.Repoint(to, map);
        }

        foreach ((Component from, Component to) in copies)
        {
            to.OnCopied(from);
        }

        if (parent is null)
        {
            copy.Scene = Scenes.Active;
            Scenes.Active.AddRoot(copy);
            SetSceneOfTree(copy, Scenes.Active);
        }
        else
        {
            copy.Transform.InitialiseParent(parent);
            SetSceneOfTree(copy, parent.SceneObject.Scene);
        }

        if (!keepLocalPose)
        {
            copy.Transform.SetPositionAndRotation(position, rotation);
        }

        copy.IsHeld = _buildDepth > 0 && parent is null;
        if (copy.IsHeld)
        {
            _heldRoots.Add(copy);
        }
        else
        {
            copy.RefreshActiveInHierarchy();
        }

        return copy;
    }

    private SceneObject CopyTree(SceneObject original, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var copy = new SceneObject(this, original.Name, held: parent is null)
        {
            Tag = original.Tag,
            Layer = original.Layer,
        };
        if (!original.ActiveSelf)
        {
            copy.SetActive(false);
        }

        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        if (parent is not null)
        {
            copy.Transform.InitialiseParent(parent);
        }

        map[original] = copy;
        map[original.Transform] = copy.Transform;
        foreach (Component component in original.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            Component clone = component.CloneUnattached();
            map[component] = clone;
            copies.Add((component, clone));
            copy.AddComponent(clone);
        }

        foreach (Transform child in original.Transform.Children)
        {
            CopyTree(child.SceneObject, copy.Transform, map, copies);
        }

        return copy;
    }

    private IEnumerable<SceneObject> AllRoots()
    {
        foreach (SceneObject root in Scenes.Active.Roots)
        {
            yield return root;
        }

        foreach (SceneObject root in Scenes.Persistent.Roots)
        {
            yield return root;
        }
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        foreach (Transform child in obj.Transform.Children)
        {
            SceneObject? found = FindIn(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void RunPhysicsSteps()
    {
        float step = Time.FixedStep;
        if (step <= 0f)
        {
            return;
        }

        Time.PhysicsAccumulator += Time.FrameTime;
        int steps = 0;
        while (Time.PhysicsAccumulator >= step - 1e-7)
        {
            if (steps == Time.MaxPhysicsStepsPerFrame)
            {
                // Drop the backlog rather than fall further behind.
                Time.PhysicsAccumulator = 0;
                break;
            }

            Time.PhysicsAccumulator -= step;
            steps++;
            // Behaviours enabled before this step (at load, or by the last step's events) start before it.
            if (_startQueue.Count > 0)
            {
                RunStarts();
            }

            Time.EnterPhysicsStep();
            try
            {
                _physicsStepList.Run(this, FramePhase.PhysicsStep);
                Physics.Step(step);
            }
            finally
            {
                Time.LeavePhysicsStep();
            }
        }
    }

    private void RunPosted()
    {
        // Only what was posted before the drain began; later work waits for the next frame.
        for (int n = _posted.Count; n > 0 && _posted.TryDequeue(out Action? work); n--)
        {
            try
            {
                work();
            }
            catch (Exception exception) when (!RethrowBehaviourExceptions)
            {
                Log.Error($"Posted work failed: {exception.GetType().Name}: {exception.Message}");
            }
        }
    }

    private void RunStarts()
    {
        // Behaviours created inside a first-frame call start in this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Behaviour behaviour = _startQueue[i];
            behaviour.IsStartQueued = false;
            if (behaviour.IsStarted || !behaviour.IsActiveAndEnabled)
            {
                // Re-queued when it is next enabled.
                continue;
            }

            try
            {
                behaviour.DispatchStart();
            }
            catch (Exception exception) when (!RethrowBehaviourExceptions)
            {
                ReportBehaviourException(behaviour, "OnStart", exception);
            }
        }

        _startQueue.Clear();
    }

    private void EndFrame()
    {
        if (!_posted.IsEmpty)
        {
            RunPosted();
        }

        if (_delayedDestroys.Count > 0)
        {
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                (double due, object target) = _delayedDestroys[i];
                if (Time.TimeAsDouble >= due)
                {
                    _delayedDestroys.RemoveAt(i);
                    switch (target)
                    {
                        case SceneObject obj:
                            Destroy(obj);
                            break;
                        case Component component:
                            Destroy(component);
                            break;
                    }
                }
            }
        }

        FlushDestroyed();
        Scenes.ProcessPendingLoad();
    }
}
