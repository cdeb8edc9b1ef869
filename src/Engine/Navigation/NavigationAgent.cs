using System.Numerics;

namespace Hollowmere.Engine.Navigation;

/// <summary>
/// Moves its object over the navigation mesh toward a destination. A destination is planned at once
/// (<see cref="HasPath"/>, <see cref="RemainingDistance"/> and <see cref="PathStatus"/> are valid right after
/// <see cref="SetDestination"/>; nothing is planned in the background). Each frame the agent steers along the corner
/// path with its speed, acceleration and turning rate, keeps apart from other agents, and writes its transform.
/// It leaves the rotation alone while stopped or on an off-mesh link, so scripts can turn it then.
/// At a link start it halts and reports <see cref="IsOnOffMeshLink"/> until <see cref="AutoTraverseOffMeshLink"/> is
/// on (then it crosses at <see cref="Speed"/> in a straight line) or <see cref="CompleteOffMeshLink"/> is called.
/// Speeds in metres per second, angles in degrees.
/// </summary>
public sealed class NavigationAgent : Component
{
    private const float ArriveEpsilon = 0.05f;

    /// <summary>How far beyond touching, in metres, another agent starts to steer this one away.</summary>
    private const float AvoidanceLookAhead = 1f;

    private NavigationPath _path = new();
    private int _corner;
    private bool _hasPath;
    private bool _replanAfterLink;
    private float _remainingAtArrival;
    private Vector3 _destination;
    private Vector3 _pos;
    private Quaternion _rot;
    private Vector3 _readPos;
    private Quaternion _readRot;
    private bool _needsSnap;
    private LinkState _linkState;
    private OffMeshLinkData _linkData;

    private enum LinkState
    {
        None,
        Waiting,
        Crossing,
    }

    public float Speed { get; set; } = 3.5f;

    /// <summary>Fastest turn while moving, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Metres per second squared, for speeding up and braking.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent stops this far (metres along the path) before the destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Radius for keeping apart from other agents, metres.</summary>
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>Areas (bit i = area i) the agent may walk and links it may cross.</summary>
    public int AreaMask { get; set; } = NavigationAreas.AllAreas;

    /// <summary>Cross links on arrival; when off the agent halts at a link's start, on the link, until told.</summary>
    public bool AutoTraverseOffMeshLink { get; set; } = true;

    /// <summary>Holds the agent where it is (path kept); no rotation changes.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Turn the object toward the direction of travel.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Slow down before the destination (and before a link the agent will halt at).</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>The last destination asked for; setting it plans a path like <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>True while the agent has somewhere to go (false once within the stopping distance).</summary>
    public bool HasPath => _hasPath;

    /// <summary>Always false: paths are planned synchronously.</summary>
    public bool PathPending => false;

    public NavigationPathStatus PathStatus => _path.Status;

    /// <summary>Metres along the path still to go; 0 with no path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath)
            {
                return _remainingAtArrival;
            }

            float total = 0f;
            Vector3 from = _pos;
            for (int i = _corner; i < _path.CornerCount; i++)
            {
                Vector3 c = _path.GetCorner(i);
                total += Vector3.Distance(from, c);
                from = c;
            }

            return total;
        }
    }

    /// <summary>Current velocity, metres per second, world space.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The agent stands on the mesh (placed when enabled or warped).</summary>
    public bool IsOnNavMesh { get; private set; }

    public bool IsOnOffMeshLink => _linkState != LinkState.None;

    /// <summary>The link the agent is on (default when not on one).</summary>
    public OffMeshLinkData CurrentOffMeshLinkData => _linkState != LinkState.None ? _linkData : default;

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => _hasPath && _corner < _path.CornerCount ? _path.GetCorner(_corner) : _pos;

    /// <summary>The planned corners (read only; replaced by the next plan).</summary>
    public NavigationPath Path => _path;

    /// <summary>Plans a path to <paramref name="target"/> now. False when the agent or the target is off the mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        World.Navigation.EnsureMesh();
        if (!IsOnNavMesh)
        {
            return false;
        }

        if (_linkState != LinkState.None)
        {
            _replanAfterLink = true;
            return true;
        }

        return Plan(World.Navigation.Mesh);
    }

    /// <summary>Forgets the path; the agent stops where it is.</summary>
    public void ResetPath()
    {
        _path.Clear();
        _hasPath = false;
        _remainingAtArrival = 0f;
        _replanAfterLink = false;
        Velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent to the mesh point nearest <paramref name="position"/>, dropping its path and link.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        ResetPath();
        _linkState = LinkState.None;
        if (!World.Navigation.EnsureMesh().SamplePosition(position, World.Navigation.Mesh.SnapDistance, AreaMask, out NavigationSample s))
        {
            IsOnNavMesh = false;
            return false;
        }

        _pos = s.Position;
        Transform.Position = _pos;
        IsOnNavMesh = true;
        _needsSnap = false;
        return true;
    }

    /// <summary>Finishes the current link at once: the agent is put at its end and follows the rest of its path.</summary>
    public void CompleteOffMeshLink()
    {
        if (_linkState == LinkState.None)
        {
            return;
        }

        _pos = _linkData.EndPosition;
        Transform.Position = _pos;
        FinishLink(World.Navigation.Mesh);
    }

    protected internal override void OnEnable()
    {
        World.Navigation.Register(this);
        _pos = Transform.Position;
        _linkState = LinkState.None;
        ResetPath();
        IsOnNavMesh = false;
        _needsSnap = true;

        // A fresh mesh places the agent now; otherwise the next navigation update does, after baking.
        if (World.Navigation.IsMeshCurrent)
        {
            Snap(World.Navigation.Mesh);
        }
    }

    protected internal override void OnDisable()
    {
        World.Navigation.Unregister(this);
        ResetPath();
        _linkState = LinkState.None;
        IsOnNavMesh = false;
    }

    protected internal override void OnCopied(Component original)
    {
        _path = new NavigationPath();
        _hasPath = false;
        _linkState = LinkState.None;
        IsOnNavMesh = false;
        Velocity = Vector3.Zero;
    }

    internal void OnMeshChanged()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        NavigationMesh mesh = World.Navigation.Mesh;
        if (!IsOnNavMesh || _needsSnap)
        {
            Snap(mesh);
        }
        else if (_hasPath && _linkState == LinkState.None)
        {
            Plan(mesh);
        }
    }

    internal void Step(NavigationMesh mesh, float dt, List<NavigationAgent> agents, AgentGrid grid, int index)
    {
        _readPos = _pos = Transform.Position;
        _readRot = _rot = Transform.Rotation;
        if (_needsSnap)
        {
            Snap(mesh);
            _readPos = _pos;
        }

        if (!IsOnNavMesh)
        {
            return;
        }

        if (_linkState != LinkState.None)
        {
            StepLink(mesh, dt);
            return;
        }

        if (!_hasPath || IsStopped)
        {
            Velocity = Vector3.Zero;
            return;
        }

        float reach = MathF.Max(0.1f, Speed * dt);
        while (_corner < _path.CornerCount - 1 && !_path.TryGetLinkAt(_corner, out _) && Planar(_pos, _path.GetCorner(_corner)) <= reach)
        {
            _corner++;
        }

        Vector3 target = _path.GetCorner(_corner);
        if (_path.TryGetLinkAt(_corner, out OffMeshLinkHandle link) && Planar(_pos, target) <= reach)
        {
            EnterLink(mesh, link);
            return;
        }

        float remaining = RemainingDistance;
        bool last = _corner == _path.CornerCount - 1;
        if (remaining <= MathF.Max(StoppingDistance, ArriveEpsilon) || (last && Planar(_pos, target) <= MathF.Max(ArriveEpsilon, Speed * dt) && StoppingDistance <= ArriveEpsilon))
        {
            if (StoppingDistance <= ArriveEpsilon && last)
            {
                _pos = mesh.SamplePosition(target, 0.5f, AreaMask, out NavigationSample end) ? end.Position : target;
            }

            _remainingAtArrival = MathF.Max(0f, remaining);
            _hasPath = false;
            Velocity = Vector3.Zero;
            return;
        }

        var toTarget = new Vector3(target.X - _pos.X, 0f, target.Z - _pos.Z);
        float distance = toTarget.Length();
        Vector3 direction = distance > 1e-6f ? toTarget / distance : Vector3.Zero;
        float desiredSpeed = Speed;
        if (AutoBraking)
        {
            float brakeDistance = MathF.Max(0f, DistanceToHalt() - StoppingDistance);
            desiredSpeed = MathF.Min(desiredSpeed, MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * brakeDistance) + 0.05f);
        }

        Vector3 avoid = Avoidance(agents, grid, index, desiredSpeed);
        float against = Vector3.Dot(avoid, direction);
        if (against < 0f)
        {
            // Someone ahead pushes back: sidestep to the right so two agents meeting head-on pass each other.
            avoid += new Vector3(direction.Z, 0f, -direction.X) * -against;
        }

        Vector3 desired = (direction * desiredSpeed) + avoid;
        float desiredLength = desired.Length();
        if (desiredLength > desiredSpeed && desiredLength > 0f)
        {
            desired *= desiredSpeed / desiredLength;
        }

        Velocity = MoveTowards(Velocity, desired, MathF.Max(Acceleration, 0f) * dt);
        Vector3 step = Velocity * dt;
        if (mesh.SamplePosition(_pos + step, MathF.Max(0.5f, step.Length() * 2f), AreaMask, out NavigationSample onMesh))
        {
            _pos = onMesh.Position;
        }
        else
        {
            Velocity = Vector3.Zero;
        }

        if (UpdateRotation && (Velocity.X * Velocity.X) + (Velocity.Z * Velocity.Z) > 1e-4f)
        {
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, _rot);
            float yaw = MathF.Atan2(forward.X, forward.Z);
            float goal = MathF.Atan2(Velocity.X, Velocity.Z);
            float delta = MathF.IEEERemainder(goal - yaw, 2f * MathF.PI);
            float maxTurn = AngularSpeed * MathF.PI / 180f * dt;
            yaw += Math.Clamp(delta, -maxTurn, maxTurn);
            _rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        }

        // Pushed far off the planned line (crowding, scripts): plan again from here.
        if (_corner > 0 && DistanceToSegment(_pos, _path.GetCorner(_corner - 1), target) > (2f * Radius) + 0.5f)
        {
            Plan(mesh);
        }
    }

    internal void Commit()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (Vector3.DistanceSquared(_pos, _readPos) > 1e-12f)
        {
            Transform.Position = _pos;
        }

        if (_rot != _readRot)
        {
            Transform.Rotation = _rot;
        }
    }

    /// <summary>Where the agent grid files this agent: its position as last worked out (the transform's after a commit).</summary>
    internal Vector3 GridPosition => _pos;

    /// <summary>
    /// Side of an agent-grid cell for one update in metres: the widest avoidance reach among the agents plus the
    /// farthest any of them can travel in the frame (their positions in the grid are those at its start).
    /// </summary>
    internal static float NeighbourReach(List<NavigationAgent> agents, float dt)
    {
        float radius = 0f;
        float speed = 0f;
        foreach (NavigationAgent agent in agents)
        {
            radius = MathF.Max(radius, agent.Radius);
            speed = MathF.Max(speed, agent.Speed);
        }

        return (2f * radius) + AvoidanceLookAhead + (speed * MathF.Max(dt, 0f)) + 0.1f;
    }

    /// <summary>Pushes overlapping agents apart; agents standing still or on links are not moved.</summary>
    internal static void Separate(NavigationMesh mesh, List<NavigationAgent> agents, AgentGrid grid)
    {
        for (int i = 0; i < agents.Count; i++)
        {
            NavigationAgent a = agents[i];
            if (!a.IsOnNavMesh || a._linkState != LinkState.None)
            {
                continue;
            }

            AgentGrid.Neighbours around = grid.Around(a._pos);
            while (around.Next(out int j))
            {
                if (j <= i)
                {
                    continue;
                }

                NavigationAgent b = agents[j];
                if (!b.IsOnNavMesh || b._linkState != LinkState.None || MathF.Abs(a._pos.Y - b._pos.Y) > MathF.Max(a.Height, b.Height))
                {
                    continue;
                }

                float dx = b._pos.X - a._pos.X;
                float dz = b._pos.Z - a._pos.Z;
                float min = a.Radius + b.Radius;
                float d2 = (dx * dx) + (dz * dz);
                if (d2 >= min * min)
                {
                    continue;
                }

                bool moveA = a.IsMoving;
                bool moveB = b.IsMoving;
                if (!moveA && !moveB)
                {
                    continue;
                }

                float d = MathF.Sqrt(d2);
                Vector3 normal = d > 1e-5f ? new Vector3(dx / d, 0f, dz / d) : new Vector3(1f, 0f, 0f);
                float overlap = min - d;
                float shareA = moveA && moveB ? 0.5f : moveA ? 1f : 0f;
                a.PushOnMesh(mesh, normal * (-overlap * shareA));
                b.PushOnMesh(mesh, normal * (overlap * (1f - shareA)));
            }
        }
    }

    private bool IsMoving => _hasPath && !IsStopped && _linkState == LinkState.None;

    private void PushOnMesh(NavigationMesh mesh, Vector3 offset)
    {
        if (offset.LengthSquared() < 1e-12f)
        {
            return;
        }

        if (mesh.SamplePosition(_pos + offset, 0.5f + offset.Length(), AreaMask, out NavigationSample s))
        {
            _pos = s.Position;
        }
    }

    private void Snap(NavigationMesh mesh)
    {
        _needsSnap = false;
        _pos = Transform.Position;
        if (mesh.SamplePosition(_pos, mesh.SnapDistance, AreaMask, out NavigationSample s))
        {
            _pos = s.Position;
            Transform.Position = _pos;
            IsOnNavMesh = true;
        }
        else
        {
            IsOnNavMesh = false;
        }
    }

    private bool Plan(NavigationMesh mesh)
    {
        _pos = Transform.Position;
        if (!mesh.FindPath(_pos, _destination, AreaMask, _path, World.Navigation.Areas))
        {
            _hasPath = false;
            _remainingAtArrival = 0f;
            return false;
        }

        _corner = _path.TryGetLinkAt(0, out _) ? 0 : Math.Min(1, _path.CornerCount - 1);
        _hasPath = true;
        float remaining = RemainingDistance;
        if (remaining <= MathF.Max(StoppingDistance, ArriveEpsilon) && !_path.TryGetLinkAt(0, out _))
        {
            _hasPath = false;
            _remainingAtArrival = remaining;
        }

        return true;
    }

    private void EnterLink(NavigationMesh mesh, OffMeshLinkHandle link)
    {
        Vector3 start = _path.GetCorner(_corner);
        Vector3 end = _path.GetCorner(_corner + 1);
        mesh.TryGetLink(link, out OffMeshLinkInfo info);
        _linkData = new OffMeshLinkData(start, end, info.Area, info.Owner as OffMeshLink);
        _linkState = LinkState.Waiting;
        _pos = start;
        Velocity = Vector3.Zero;
    }

    private void StepLink(NavigationMesh mesh, float dt)
    {
        if (_linkState == LinkState.Waiting)
        {
            if (!AutoTraverseOffMeshLink || IsStopped)
            {
                Velocity = Vector3.Zero;
                return;
            }

            _linkState = LinkState.Crossing;
        }

        if (IsStopped)
        {
            Velocity = Vector3.Zero;
            return;
        }

        Vector3 toEnd = _linkData.EndPosition - _pos;
        float distance = toEnd.Length();
        float step = MathF.Max(Speed, 0f) * dt;
        if (distance <= step || distance < 1e-4f)
        {
            _pos = _linkData.EndPosition;
            FinishLink(mesh);
            return;
        }

        Velocity = toEnd / distance * Speed;
        _pos += toEnd / distance * step;
    }

    private void FinishLink(NavigationMesh mesh)
    {
        _linkState = LinkState.None;
        _corner += 2;
        if (_replanAfterLink || _corner >= _path.CornerCount)
        {
            _replanAfterLink = false;
            Transform.Position = _pos;
            Plan(mesh);
        }
    }

    private float DistanceToHalt()
    {
        // Distance to where the agent must be at rest: the path's end, or the next link if it will wait there.
        float total = 0f;
        Vector3 from = _pos;
        for (int i = _corner; i < _path.CornerCount; i++)
        {
            Vector3 c = _path.GetCorner(i);
            total += Vector3.Distance(from, c);
            from = c;
            if (!AutoTraverseOffMeshLink && _path.TryGetLinkAt(i, out _))
            {
                return total + StoppingDistance;
            }
        }

        return total;
    }

    private Vector3 Avoidance(List<NavigationAgent> agents, AgentGrid grid, int index, float speed)
    {
        const float lookAhead = AvoidanceLookAhead;
        Vector3 push = Vector3.Zero;
        AgentGrid.Neighbours around = grid.Around(_pos);
        while (around.Next(out int j))
        {
            NavigationAgent other = agents[j];
            if (j == index || !other.IsOnNavMesh)
            {
                continue;
            }

            float dx = _pos.X - other._pos.X;
            float dz = _pos.Z - other._pos.Z;
            float range = Radius + other.Radius + lookAhead;
            float d2 = (dx * dx) + (dz * dz);
            if (d2 >= range * range || d2 < 1e-10f || MathF.Abs(_pos.Y - other._pos.Y) > Height)
            {
                continue;
            }

            float d = MathF.Sqrt(d2);
            float weight = 1f - ((d - Radius - other.Radius) / lookAhead);
            push += new Vector3(dx / d, 0f, dz / d) * Math.Clamp(weight, 0f, 1f);
        }

        return push * (speed * 0.5f);
    }

    private static float Planar(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 1e-10f ? Math.Clamp(Vector2.Dot(ap, ab) / lengthSquared, 0f, 1f) : 0f;
        return (ap - (ab * t)).Length();
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 delta = target - current;
        float length = delta.Length();
        return length <= maxDelta || length < 1e-9f ? target : current + (delta / length * maxDelta);
    }
}
