using System.Globalization;
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Navigation;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Scenes;
using Hollowmere.Game.Platform;

namespace Hollowmere.Playthrough;

/// <summary>
/// Plays a walkthrough's goals the way a person at the keyboard would: it watches the scene (where the player and the
/// target are, what the crosshair is on), plans walks over the navigation mesh, and answers only with input: the
/// movement keys, mouse movement for looking, the use key and other keys. It never moves the player or calls a
/// behaviour. As an <see cref="IInputSource"/> it is sampled once at the start of every frame.
/// </summary>
public sealed class WalkthroughBot : IInputSource
{
    /// <summary>Fastest the bot turns the view, degrees per second (a quick flick of the mouse).</summary>
    public const float TurnRate = 540f;

    private const float CornerRadius = 0.35f;
    private const float WalkAngle = 40f;
    private const float ReplanSeconds = 1f;
    private const float StuckSeconds = 2f;

    /// <summary>How close the feet must come to walk onto an object without colliders, metres.</summary>
    private const float NoVolumeRadius = 0.3f;

    private readonly World _world;
    private readonly IReadOnlyList<WalkGoal> _goals;
    private readonly HashSet<InputControl> _held = [];
    private readonly HashSet<InputControl> _want = [];
    private readonly NavigationPath _path = new();
    private Vector2? _pointer;
    private bool _clickArmed;
    private readonly List<Vector3> _corners = [];
    private int _corner;
    private float _planAge = float.MaxValue;
    private Vector3 _plannedFor = new(float.NaN);
    private float _clock;
    private float _goalStart;
    private float _bestDistance = float.MaxValue;
    private float _bestTime;
    private float _unstickUntil = -1f;
    private int _unstickCount;
    private float _aimedSince = -1f;
    private bool _closerTried;
    private bool _straight;
    private SceneObject? _usedTarget;
    private PlayerVitals? _usedBy;
    private float _nextUseTap;
    private string? _lastUseMiss;
    private bool _goalBegun;
    private bool _pressDown;
    private float _holdUntil = -1f;
    private bool _seenActive;
    private float _lastGap = float.MaxValue;
    private Scene? _sceneAtGoalStart;
    private float _noPlayerSince = -1f;
    private float _mouseX;
    private float _mouseY;
    private InputControl? _tapThisFrame;

    public WalkthroughBot(World world, IReadOnlyList<WalkGoal> goals)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _goals = goals ?? throw new ArgumentNullException(nameof(goals));
    }

    /// <summary>Index of the goal being played; equal to the number of goals once all are done.</summary>
    public int GoalIndex { get; private set; }

    public WalkGoal? CurrentGoal => GoalIndex < _goals.Count ? _goals[GoalIndex] : null;

    /// <summary>Every goal has been played.</summary>
    public bool Finished => GoalIndex >= _goals.Count;

    /// <summary>Why the bot gave up, or null while it is still trying.</summary>
    public string? Failure { get; private set; }

    /// <summary>What the bot is doing right now, in words (for failure reports).</summary>
    public string Status { get; private set; } = "starting";

    /// <summary>Parses a key name (<c>E</c>, <c>Space</c>, <c>Digit1</c>) or an action name (<c>Use</c>, <c>Jump</c>: its first key).</summary>
    public static bool TryParseControl(string text, InputBindings bindings, out InputControl control)
    {
        if (bindings.TryGet(text, out InputAction action))
        {
            foreach (InputControl c in action.Positive)
            {
                if (c.Device == InputDevice.Keyboard)
                {
                    control = c;
                    return true;
                }
            }

            if (action.Positive.Count > 0)
            {
                control = action.Positive[0];
                return true;
            }
        }

        if (Enum.TryParse(text, ignoreCase: false, out Key key) && key != Key.None && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            control = InputControl.Of(key);
            return true;
        }

        control = default;
        return false;
    }

    public void Sample(InputFrame frame)
    {
        float dt = _world.Time.RealFrameTime;
        _clock += dt;
        _want.Clear();
        _mouseX = 0f;
        _mouseY = 0f;
        _tapThisFrame = null;
        if (Failure is null && !Finished)
        {
            Step(dt);
        }

        foreach (InputControl control in _held.Except(_want).ToArray())
        {
            frame.Release(control);
            _held.Remove(control);
        }

        foreach (InputControl control in _want)
        {
            if (_held.Add(control))
            {
                frame.Press(control);
            }
        }

        if (_tapThisFrame is { } tap && !_held.Contains(tap))
        {
            frame.Press(tap);
            frame.Release(tap);
        }

        frame.MouseDeltaX = _mouseX;
        frame.MouseDeltaY = _mouseY;
        if (_pointer is { } pointer)
        {
            frame.SetPointer(pointer.X, pointer.Y);
        }
    }

    private void Step(float dt)
    {
        WalkGoal goal = _goals[GoalIndex];

        // A use tapped in the last frame is judged now, even if that use took the player out of play (a cut-scene).
        if (_usedTarget is not null && UseWentThrough(goal))
        {
            NextGoal();
            return;
        }

        PlayerVitals? vitals = _world.FindFirst<PlayerVitals>();
        if (vitals is null || !vitals.IsActiveAndEnabled || _world.MainCamera is null)
        {
            // Waiting and pressing keys need no player: a person watches a cut-scene and presses its skip key.
            if (goal.Kind is WalkGoalKind.Wait or WalkGoalKind.Press or WalkGoalKind.Click)
            {
                _noPlayerSince = -1f;
                if (goal.Kind switch { WalkGoalKind.Wait => Wait(goal), WalkGoalKind.Press => Press(goal), _ => Click(goal) })
                {
                    NextGoal();
                }

                return;
            }

            Status = "waiting for the player to appear";
            _noPlayerSince = _noPlayerSince < 0f ? _clock : _noPlayerSince;
            if (_clock - _noPlayerSince > 3f && goal.Kind != WalkGoalKind.ExpectScene)
            {
                Fail("the scene has no active player (a PlayerVitals on the object tagged \"Player\") and a main camera");
            }

            return;
        }

        _noPlayerSince = -1f;
        if (!_goalBegun)
        {
            _goalBegun = true;
            _sceneAtGoalStart = _world.Scenes.Active;
        }

        if (_clock - _goalStart > goal.Timeout)
        {
            Fail($"stuck for {goal.Timeout:0.#} s: {Status}");
            return;
        }

        bool done = goal.Kind switch
        {
            WalkGoalKind.GoTo => GoTo(goal, vitals, dt),
            WalkGoalKind.LookAt => LookAt(goal, vitals, dt),
            WalkGoalKind.Use => Use(goal, vitals, dt),
            WalkGoalKind.Wait => Wait(goal),
            // A volume that kills (a fall, a pit) has been walked into once the player is dead.
            // An exit that shows an advertisement first has been walked into once the advertisement is up.
            WalkGoalKind.WalkInto => vitals.dead || Game.Platform.Ads.AdsService.Of(_world).Showing is not null || WalkInto(goal, vitals, dt),
            WalkGoalKind.Press => Press(goal),
            WalkGoalKind.Click => Click(goal),
            _ => ExpectScene(goal),
        };
        if (done && Failure is null)
        {
            NextGoal();
        }
    }

    private void NextGoal()
    {
        GoalIndex++;
        _goalStart = _clock;
        _bestDistance = float.MaxValue;
        _bestTime = _clock;
        _planAge = float.MaxValue;
        _plannedFor = new Vector3(float.NaN);
        _aimedSince = -1f;
        _closerTried = false;
        _straight = false;
        _usedTarget = null;
        _usedBy = null;
        _nextUseTap = 0f;
        _lastUseMiss = null;
        _goalBegun = false;
        _pressDown = false;
        _holdUntil = -1f;
        _seenActive = false;
        _lastGap = float.MaxValue;
        _unstickCount = 0;
        Status = CurrentGoal is { } next ? $"starting {next.Describe()}" : "all goals played";
    }

    private void Fail(string reason) => Failure = reason;

    private SceneObject? Target(WalkGoal goal)
    {
        SceneObject? target = SceneQuery.Find(_world, goal.Target);
        if (target is null)
        {
            Status = $"no object named '{goal.Target}' in scene '{_world.Scenes.ActiveName}'";
        }

        return target;
    }

    /// <summary>The goal's object once it is active; an inactive one is waited for.</summary>
    private SceneObject? ActiveTarget(WalkGoal goal)
    {
        if (Target(goal) is not { } target)
        {
            return null;
        }

        if (!target.ActiveInHierarchy)
        {
            Status = $"waiting for '{goal.Target}' to become active (it is inactive)";
            return null;
        }

        return target;
    }

    private bool GoTo(WalkGoal goal, PlayerVitals vitals, float dt)
    {
        if (ActiveTarget(goal) is not { } target)
        {
            return false;
        }

        Vector3 point = SceneQuery.AimPoint(target, preferUsable: false, out _);
        float left = Flat(point - Feet(vitals)).Length();
        if (left <= goal.Within)
        {
            return true;
        }

        bool arrived = Walk(vitals, point, goal.Within, dt, $"walking to '{goal.Target}'");
        if (arrived)
        {
            // The mesh ends short of the object (it stands on a table, behind a rail): close enough is what a person gets.
            return left <= goal.Within + 1f || Stuck($"the walkable floor ends {left:0.0} m from '{goal.Target}' (wanted {goal.Within:0.0} m)");
        }

        return false;
    }

    private bool LookAt(WalkGoal goal, PlayerVitals vitals, float dt)
    {
        if (ActiveTarget(goal) is not { } target)
        {
            return false;
        }

        Vector3 point = SceneQuery.AimPoint(target, preferUsable: true, out _);
        Status = $"turning to look at '{goal.Target}'";
        return Aim(point, dt) < 1.5f;
    }

    /// <summary>
    /// The use key went into the last frame: the player used the object only if, in that frame, the use ray was on it
    /// and the player's input took the tap (the two conditions under which the use message is sent).
    /// </summary>
    private bool UseWentThrough(WalkGoal goal)
    {
        SceneObject used = _usedTarget!;
        PlayerVitals vitals = _usedBy!;
        _usedTarget = null;
        _usedBy = null;
        bool onIt = vitals.usableTarget is { } hit && (hit.Transform.IsPartOf(used.Transform) || used.Transform.IsPartOf(hit.Transform));
        if (onIt && vitals.InputComponent is { useTap: true })
        {
            return true;
        }

        string why = !onIt
            ? (vitals.usableTarget is null ? "the use prompt went away" : $"the crosshair moved to '{vitals.usableTarget.Name}'")
            : "the player's input did not take the use key";
        _lastUseMiss = $"the last tap missed: {why}";
        Status = $"tapped use on '{goal.Target}' but {why}; trying again";
        _nextUseTap = _clock + 0.3f;
        return false;
    }

    private bool Use(WalkGoal goal, PlayerVitals vitals, float dt)
    {
        if (ActiveTarget(goal) is not { } target)
        {
            return false;
        }

        Vector3 point = SceneQuery.AimPoint(target, preferUsable: true, out _);
        Vector3 eye = _world.MainCamera!.Transform.Position;
        float reach = vitals.reachDistance;
        float wanted = _closerTried ? MathF.Min(0.9f, reach * 0.4f) : MathF.Min(goal.Within, reach * 0.6f);
        float flat = Flat(point - Feet(vitals)).Length();
        if ((Vector3.Distance(eye, point) > reach - 0.3f || (_closerTried && flat > wanted + 0.2f)))
        {
            bool arrived = Walk(vitals, point, wanted, dt, $"walking into reach of '{goal.Target}'");
            if (!arrived)
            {
                _aimedSince = -1f;
                return false;
            }
        }

        float error = Aim(point, dt);
        bool usable = vitals.usableTarget is { } seen && (seen.Transform.IsPartOf(target.Transform) || target.Transform.IsPartOf(seen.Transform));
        if (usable)
        {
            if (_clock >= _nextUseTap)
            {
                _tapThisFrame = UseControl();
                _usedTarget = target;
                _usedBy = vitals;
            }

            Status = _lastUseMiss is null ? $"using '{goal.Target}'" : $"using '{goal.Target}' ({_lastUseMiss})";
            return false;
        }

        if (error < 2f)
        {
            _aimedSince = _aimedSince < 0f ? _clock : _aimedSince;
            string what = vitals.usableTarget is null ? "the use prompt does not show" : $"the crosshair is on '{vitals.usableTarget.Name}'";
            Status = $"looking at '{goal.Target}' from {Vector3.Distance(eye, point):0.0} m but {what} (its tag is '{target.Tag}')";
            if (_clock - _aimedSince > 1.5f && !_closerTried)
            {
                _closerTried = true;
                _planAge = float.MaxValue;
                _aimedSince = -1f;
            }
        }
        else
        {
            Status = $"aiming at '{goal.Target}'";
        }

        return false;
    }

    private bool Wait(WalkGoal goal)
    {
        Status = $"waiting {goal.Seconds:0.###} s";
        return _clock - _goalStart >= goal.Seconds;
    }

    /// <summary>
    /// Holds the key for <see cref="WalkGoal.Seconds"/> (a tap holds it one frame), then lets go; done once the game's
    /// input has seen it down and then up again.
    /// </summary>
    private bool Press(WalkGoal goal)
    {
        TryParseControl(goal.Target, _world.Input.Bindings, out InputControl control);
        bool held = _world.Input.IsHeld(control);
        if (!_pressDown)
        {
            Status = $"pressing '{goal.Target}'";
            if (_holdUntil < 0f && held)
            {
                // Still down from an earlier goal (W after a walk): let go first, so the game sees a fresh press.
                Status = $"letting go of '{goal.Target}' before pressing it";
                return false;
            }

            if (_holdUntil >= 0f && held)
            {
                _pressDown = true;
            }
            else
            {
                _holdUntil = _holdUntil < 0f ? _clock + goal.Seconds : _holdUntil;
                _want.Add(control);
                return false;
            }
        }

        if (_clock < _holdUntil)
        {
            Status = $"holding '{goal.Target}'";
            _want.Add(control);
            return false;
        }

        Status = $"letting go of '{goal.Target}'";
        return !held;
    }

    /// <summary>Moves the pointer onto the button once it shows, and clicks it in the next frame (as a hand would).</summary>
    private bool Click(WalkGoal goal)
    {
        SceneObject? target = Target(goal);
        if (target is null || !target.ActiveInHierarchy || target.GetComponent<Engine.Ui.RectTransform>() is not { } rect || rect.ScreenRect.Width <= 0f)
        {
            Status = $"waiting for the button '{goal.Target}' to show";
            _clickArmed = false;
            return false;
        }

        Vector2 centre = rect.ScreenRect.Min + (rect.ScreenRect.Size / 2f);
        _pointer = centre;
        Status = $"clicking '{goal.Target}'";
        if (!_clickArmed)
        {
            _clickArmed = true;
            return false;
        }

        _tapThisFrame = InputControl.Of(MouseButton.Left);
        _clickArmed = false;
        return true;
    }

    private bool ExpectScene(WalkGoal goal)
    {
        Status = $"waiting for scene '{goal.Target}' to load (scene '{_world.Scenes.ActiveName}' is running)";

        // A scene that was already running when the goal began has not been loaded by it.
        return !ReferenceEquals(_world.Scenes.Active, _sceneAtGoalStart) && _world.Scenes.ActiveName == goal.Target;
    }

    private bool WalkInto(WalkGoal goal, PlayerVitals vitals, float dt)
    {
        if (_world.Scenes.PendingLoad >= 0)
        {
            return true;
        }

        if (Target(goal) is not { } target)
        {
            return false;
        }

        if (!target.ActiveInHierarchy)
        {
            // A volume that switches itself off as the player walks in has done its work; one that was never seen
            // active in this goal, or went off while the player was still away from it, has not been walked into.
            if (_seenActive && _lastGap <= TouchGap(vitals))
            {
                return true;
            }

            return Stuck(_seenActive
                ? string.Create(CultureInfo.InvariantCulture, $"'{goal.Target}' switched off {_lastGap:0.0} m before the player reached it")
                : $"waiting for '{goal.Target}' to become active (it is inactive)");
        }

        _seenActive = true;
        Vector3 point = SceneQuery.AimPoint(target, preferUsable: false, out Aabb? bounds);
        Vector3 feet = Feet(vitals);
        _lastGap = bounds is { } b ? Gap(feet, b) : Flat(point - feet).Length();
        if (bounds is null ? _lastGap <= NoVolumeRadius : _lastGap <= 0f)
        {
            // Inside the volume, or onto an object that has none.
            return true;
        }

        float radius = bounds is { } box ? MathF.Max(0.15f, MathF.Min(box.Extents.X, box.Extents.Z) * 0.5f) : NoVolumeRadius;
        Walk(vitals, point, MathF.Min(radius, goal.Within), dt, $"walking into '{goal.Target}'", pastTheMesh: true);

        // Done only once the feet are in the volume (above), whatever the walk says.
        return false;
    }

    /// <summary>
    /// Distance from the feet to the volume, 0 inside: the box's footprint, from 2 m below it (volumes often hang at
    /// chest height, the feet stay under them) to half a metre above.
    /// </summary>
    private static float Gap(Vector3 feet, Aabb box)
    {
        Vector3 min = box.Min - new Vector3(0f, 2f, 0f);
        Vector3 max = box.Max + new Vector3(0f, 0.5f, 0f);
        return Vector3.Distance(feet, Vector3.Clamp(feet, min, max));
    }

    /// <summary>How near the feet must have been for the player's body to touch a volume in the next frame.</summary>
    private float TouchGap(PlayerVitals vitals) =>
        (vitals.PlayerWalkerComponent?.capsule?.Radius ?? 0.4f) + (MathF.Max(_world.Time.RealFrameTime, 1f / 60f) * 8f);

    private bool Stuck(string reason)
    {
        Status = reason;
        return false;
    }

    /// <summary>
    /// Steers toward <paramref name="destination"/> along the navigation mesh; true once within <paramref name="radius"/>
    /// (flat distance). Where the mesh ends short of it, <paramref name="pastTheMesh"/> walks straight on from there (over
    /// a ledge, into a pit) instead of stopping.
    /// </summary>
    private bool Walk(PlayerVitals vitals, Vector3 destination, float radius, float dt, string doing, bool pastTheMesh = false)
    {
        Vector3 feet = Feet(vitals);
        float left = Flat(destination - feet).Length();
        if (left <= radius)
        {
            return true;
        }

        _planAge += dt;
        if (_straight)
        {
            _corners.Clear();
            _corners.Add(destination);
            _corner = 0;
        }
        else if (_planAge > ReplanSeconds || Vector3.DistanceSquared(_plannedFor, destination) > 0.25f || _corner >= _corners.Count)
        {
            Plan(feet, destination);
        }

        while (_corner < _corners.Count - 1 && Flat(_corners[_corner] - feet).Length() < CornerRadius)
        {
            _corner++;
        }

        Vector3 next = _corner < _corners.Count ? _corners[_corner] : destination;
        bool lastCorner = _corner >= _corners.Count - 1;
        if (lastCorner && Flat(next - feet).Length() < CornerRadius)
        {
            if (!pastTheMesh)
            {
                // The path's end is as close as the floor goes.
                Status = $"{doing}: {left:0.0} m left at the end of the walkable floor";
                return true;
            }

            // The mesh ends here; the rest is a straight walk, as a person steps off a ledge.
            _straight = true;
            _corners.Clear();
            _corners.Add(destination);
            _corner = 0;
            next = destination;
        }

        Status = $"{doing}: {left:0.0} m left";
        if (left < _bestDistance - 0.25f)
        {
            _bestDistance = left;
            _bestTime = _clock;
        }
        else if (_clock - _bestTime > StuckSeconds && _clock > _unstickUntil)
        {
            // No progress: side-step and hop, as a person would against a corner, then plan again.
            _unstickCount++;
            _unstickUntil = _clock + 0.6f;
            _bestTime = _clock;
            _planAge = float.MaxValue;
            _tapThisFrame = InputControl.Of(Key.Space);
        }

        Vector3 to = Flat(next - feet);
        float yaw = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
        float error = Turn(yaw, 0f, dt);
        if (_clock < _unstickUntil)
        {
            _want.Add(InputControl.Of(_unstickCount % 2 == 1 ? Key.D : Key.A));
            _want.Add(InputControl.Of(Key.S));
        }
        else if (MathF.Abs(error) < WalkAngle)
        {
            _want.Add(InputControl.Of(Key.W));
        }

        return false;
    }

    private void Plan(Vector3 feet, Vector3 destination)
    {
        _planAge = 0f;
        _plannedFor = destination;
        _corner = 0;
        _corners.Clear();
        NavigationWorld nav = _world.Navigation;
        if (nav.SamplePosition(feet, 2f, -1, out NavigationSample start)
            && nav.SamplePosition(destination, 4f, -1, out NavigationSample end)
            && nav.FindPath(start.Position, end.Position, -1, _path)
            && _path.CornerCount > 0)
        {
            foreach (Vector3 corner in _path.Corners)
            {
                _corners.Add(corner);
            }

            // The first corner is where the player already stands.
            if (_corners.Count > 1 && Flat(_corners[0] - feet).Length() < CornerRadius)
            {
                _corner = 1;
            }

            return;
        }

        // No mesh or no path: head straight for it, as a person would try.
        _corners.Add(destination);
    }

    /// <summary>Turns toward the point and returns the remaining angle, degrees.</summary>
    private float Aim(Vector3 point, float dt)
    {
        Vector3 eye = _world.MainCamera!.Transform.Position;
        Vector3 to = point - eye;
        float flat = Flat(to).Length();
        float yaw = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
        float pitch = -MathF.Atan2(to.Y, flat) * (180f / MathF.PI);
        float yawError = Turn(yaw, pitch, dt, out float pitchError);
        return MathF.Max(MathF.Abs(yawError), MathF.Abs(pitchError));
    }

    private float Turn(float yaw, float pitch, float dt) => Turn(yaw, pitch, dt, out _);

    /// <summary>Moves the mouse toward the wanted yaw and pitch (degrees; positive pitch looks down) at a person's turn rate.</summary>
    private float Turn(float yaw, float pitch, float dt, out float pitchError)
    {
        Vector3 forward = _world.MainCamera!.Transform.Forward;
        float currentYaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        float currentPitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * (180f / MathF.PI);
        float yawError = Wrap(yaw - currentYaw);
        pitchError = pitch - currentPitch;
        float maxStep = TurnRate * MathF.Max(dt, 1e-3f);
        float turnYaw = Math.Clamp(yawError, -maxStep, maxStep);
        float turnPitch = Math.Clamp(pitchError, -maxStep, maxStep);

        // Degrees per pixel: the input state makes ten pixels one unit of look axis, scaled by the player's option;
        // the look controller turns its own sensitivity in degrees per unit.
        float sensitivity = _world.FindFirst<LookController>()?.sensitivity ?? 1.6f;
        float degreesPerPixel = 0.1f * _world.Input.MouseSensitivity * sensitivity;
        if (degreesPerPixel > 1e-6f)
        {
            _mouseX = turnYaw / degreesPerPixel;
            _mouseY = -turnPitch / degreesPerPixel * (_world.Input.InvertY ? -1f : 1f);
        }

        return yawError;
    }

    private InputControl UseControl() => TryParseControl("Use", _world.Input.Bindings, out InputControl c) ? c : InputControl.Of(Key.E);

    private static Vector3 Feet(PlayerVitals vitals) => vitals.Transform.Position;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
