/*
 * Checks agents moving through a world: path state, arrival, stopping, links across a gap,
 * placement on the mesh and keeping apart. A test builds a level, bakes it, adds agents, sets
 * destinations and runs frames at 60 per second. Order matters in the setup, since an agent looks
 * for the mesh when it is enabled. The last tests cover when the world bakes again and what
 * reaches its queries and debug lines.
 */
using System.Numerics;
using Hollowmere.Engine.Navigation;

namespace Hollowmere.Engine.Tests.Navigation;

public class NavigationAgentTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void SetDestination_OnMesh_PathStateValidAtOnce()
    {
        World world = Level();
        NavigationAgent agent = Agent(world, new Vector3(2, 0, 2));

        Assert.True(agent.IsOnNavMesh);
        // No frame runs between this call and the checks, so the path has to be found inside the
        // call. The straight walk from z = 2 to z = 10 is 8 long.
        Assert.True(agent.SetDestination(new Vector3(2, 0, 10)));

        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        Assert.Equal(8f, agent.RemainingDistance, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Agent_RunningFrames_ArrivesAndStopsWithinStoppingDistance(float stoppingDistance)
    {
        World world = Level();
        NavigationAgent agent = Agent(world, new Vector3(2, 0, 2));
        agent.StoppingDistance = stoppingDistance;
        // The walk covers 6 along X and 8 along Z, 10 in all. Its direction has a Z part of 0.8,
        // which is why the final facing is expected to exceed 0.5.
        var goal = new Vector3(8, 0, 10);
        agent.SetDestination(goal);

        world.RunFor(6f, Frame);

        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        float left = Vector3.Distance(agent.Transform.Position, goal);
        // The agent may stop anywhere inside the stopping distance; the extra 0.1 allows for the
        // tolerance of arrival.
        Assert.InRange(left, 0f, stoppingDistance + 0.1f);
        Assert.True(agent.Transform.Forward.Z > 0.5f);
    }

    [Fact]
    public void Agent_Stopped_LeavesPositionAndScriptedRotationAlone()
    {
        World world = Level();
        NavigationAgent agent = Agent(world, new Vector3(2, 0, 2));
        agent.SetDestination(new Vector3(10, 0, 10));
        world.RunFor(0.5f, Frame);
        agent.IsStopped = true;
        // One frame passes before the position is noted, so any movement in the frame that handles
        // the stop does not count.
        world.RunFrame(Frame);
        Vector3 held = agent.Transform.Position;
        agent.Transform.EulerAngles = new Vector3(0, 200, 0);
        Quaternion scripted = agent.Transform.Rotation;

        world.RunFor(1f, Frame);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(scripted, agent.Transform.Rotation);
        // Stopping pauses the agent but keeps its path.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Agent_LinkWithoutAutoTraverse_HaltsOnLinkUntilAllowedThenCrosses()
    {
        World world = GapLevel(out OffMeshLink link);
        NavigationAgent agent = Agent(world, new Vector3(2, 0, 2));
        agent.AutoTraverseOffMeshLink = false;
        var goal = new Vector3(12, 0, 2);
        agent.SetDestination(goal);

        // Long enough to walk the 3.6 from x = 2 to the link's start at x = 5.6, where the agent
        // must wait.
        world.RunFor(4f, Frame);

        Assert.True(agent.IsOnOffMeshLink);
        OffMeshLinkData data = agent.CurrentOffMeshLinkData;
        Assert.Same(link.SceneObject, data.Owner);
        Assert.Equal(NavigationAreas.Jump, data.Area);
        Assert.Equal(data.StartPosition, agent.Transform.Position);
        // Asking for a destination again while waiting must not take the agent off the link.
        agent.SetDestination(goal);
        Assert.True(agent.IsOnOffMeshLink);

        // Switching this on during the wait is enough to release the agent, with no new
        // destination needed.
        agent.AutoTraverseOffMeshLink = true;
        world.RunFor(4f, Frame);

        Assert.False(agent.IsOnOffMeshLink);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, goal), 0f, 0.1f);
    }

    [Fact]
    public void CompleteOffMeshLink_WhileWaiting_PutsAgentAtLinkEnd()
    {
        World world = GapLevel(out _);
        NavigationAgent agent = Agent(world, new Vector3(2, 0, 2));
        agent.AutoTraverseOffMeshLink = false;
        agent.SetDestination(new Vector3(12, 0, 2));
        world.RunFor(4f, Frame);
        // Read before completing, because the current link data describes the link the agent is
        // standing on.
        Vector3 end = agent.CurrentOffMeshLinkData.EndPosition;

        agent.CompleteOffMeshLink();

        Assert.False(agent.IsOnOffMeshLink);
        Assert.Equal(end, agent.Transform.Position);
        // The link's end is at x = 8.4 and the goal at x = 12, so part of the path still lies
        // ahead.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Agent_MaskWithoutLinkArea_NeverEntersLink()
    {
        World world = GapLevel(out _);
        NavigationAgent agent = Agent(world, new Vector3(2, 0, 2));
        // Allows every area but Jump. The link is the one way over the gap, so the path ends on
        // the near floor, whose edge is at x = 6.
        agent.AreaMask = ~NavigationAreas.Bit(NavigationAreas.Jump);

        agent.SetDestination(new Vector3(12, 0, 2));
        world.RunFor(4f, Frame);

        Assert.Equal(NavigationPathStatus.Partial, agent.PathStatus);
        Assert.False(agent.IsOnOffMeshLink);
        Assert.True(agent.Transform.Position.X < 6f);
    }

    [Fact]
    public void Agent_ReEnabled_SnapsOntoMeshOrReportsOffMesh()
    {
        World world = Level();
        NavigationAgent agent = Agent(world, new Vector3(3, 0, 3));
        agent.Transform.Position = new Vector3(4, 1.2f, 4);

        // Placement on the mesh happens on enabling, so toggling is what pulls the agent down from
        // 1.2 to the floor. The second position is far outside the 12 by 12 floor, so there is
        // nothing to snap to.
        agent.Enabled = false;
        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(new Vector3(4, 0, 4), agent.Transform.Position);

        agent.Transform.Position = new Vector3(40, 0, 40);
        agent.Enabled = false;
        agent.Enabled = true;
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(4, 0, 4)));
    }

    [Fact]
    public void Agents_WalkingHeadOn_KeepApart()
    {
        World world = Level();
        NavigationAgent a = Agent(world, new Vector3(2, 0, 6));
        NavigationAgent b = Agent(world, new Vector3(10, 0, 6));
        a.SetDestination(new Vector3(10, 0, 6));
        b.SetDestination(new Vector3(2, 0, 6));
        float closest = float.MaxValue;

        // Runs 6 s and keeps the smallest gap of any frame, since the agents could overlap briefly
        // in the middle and still end well apart.
        for (int i = 0; i < 360; i++)
        {
            world.RunFrame(Frame);
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }

        Assert.True(closest >= (a.Radius + b.Radius) - 0.05f, $"closest approach {closest}");
        // Each agent must get past the other: two agents that merely halted face to face would
        // keep their distance too.
        Assert.True(a.Transform.Position.X > 8f && b.Transform.Position.X < 4f);
    }

    [Fact]
    public void Bake_SameGeometryAgain_ReusesCachedMesh()
    {
        World world = Level();
        NavigationMesh first = world.Navigation.Mesh;

        // Marking dirty forces a new look at the geometry, which is unchanged, so the same mesh
        // object comes back and no bake is counted.
        world.Navigation.MarkDirty();
        NavigationMesh again = world.Navigation.Mesh;
        Surface(world, new Vector3(30, -0.5f, 30), new Vector3(4, 1, 4));
        NavigationMesh changed = world.Navigation.Mesh;

        Assert.Same(first, again);
        Assert.NotSame(first, changed);
        // One bake for the level and one for the added floor. That floor was noticed without a
        // call to MarkDirty.
        Assert.Equal(2, world.Navigation.BakeCount);
    }

    [Fact]
    public void World_SurfacesAreasAndLinks_AppearInQueriesAndDebugLines()
    {
        World world = GapLevel(out _);
        SceneObject pool = world.CreateObject("pool");
        pool.Transform.Position = new Vector3(12, 0, 2);
        NavigationArea area = pool.AddComponent<NavigationArea>();
        area.Size = new Vector3(2, 1, 2);
        area.Area = world.Navigation.GetAreaIndex("Water");
        var lines = new List<NavigationDebugLine>();

        // The area was added after GapLevel had baked, so the world has to pick it up by itself
        // for the line and sample checks to pass.
        world.Navigation.CollectDebugLines(lines);

        Assert.True(world.Navigation.SamplePosition(new Vector3(12, 0, 2), 0.1f, NavigationAreas.Bit(NavigationAreas.Water), out _));
        Assert.Contains(lines, l => l.Kind == NavigationDebugLineKind.OffMeshLink);
        Assert.Contains(lines, l => l.Area == NavigationAreas.Water);
    }

    /// <summary>
    /// A single floor spanning 0 to 12 in X and Z. Its centre is at -0.25 and its height 0.5, which
    /// puts the top at y = 0.
    /// </summary>
    private static World Level()
    {
        var world = new World();
        Surface(world, new Vector3(6, -0.25f, 6), new Vector3(12, 0.5f, 12));
        world.Navigation.BakeSettings = new NavigationBakeSettings { AgentRadius = 0.4f };
        world.Navigation.Bake();
        return world;
    }

    /// <summary>
    /// Two floors, x from 0 to 6 and from 8 to 14, with a gap of 2 that walking cannot cross. The
    /// link's points are relative to its object at x = 7, giving 5.6 and 8.4: each is 0.4, the
    /// agent radius, in from its floor's edge. Moving them outward would take them off the mesh.
    /// </summary>
    private static World GapLevel(out OffMeshLink link)
    {
        var world = new World();
        Surface(world, new Vector3(3, -0.25f, 2), new Vector3(6, 0.5f, 4));
        Surface(world, new Vector3(11, -0.25f, 2), new Vector3(6, 0.5f, 4));
        world.Navigation.BakeSettings = new NavigationBakeSettings { AgentRadius = 0.4f };
        SceneObject jump = world.CreateObject("jump");
        jump.Transform.Position = new Vector3(7, 0, 2);
        link = jump.AddComponent<OffMeshLink>();
        link.StartPoint = new Vector3(-1.4f, 0, 0);
        link.EndPoint = new Vector3(1.4f, 0, 0);
        link.Area = NavigationAreas.Jump;
        world.Navigation.Bake();
        return world;
    }

    private static void Surface(World world, Vector3 centre, Vector3 size)
    {
        SceneObject floor = world.CreateObject("floor");
        floor.Transform.Position = centre;
        floor.AddComponent<NavigationSurface>().Size = size;
    }

    private static NavigationAgent Agent(World world, Vector3 position)
    {
        SceneObject npc = world.CreateObject("npc");
        // Set before the component is added, because the agent places itself on the mesh at that
        // moment; afterwards it would start from the object's default position.
        npc.Transform.Position = position;
        return npc.AddComponent<NavigationAgent>();
    }
}
