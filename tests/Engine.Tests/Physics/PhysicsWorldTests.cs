/*
 * Checks the physics world's ray, sphere and overlap queries against answers worked out by a plain
 * loop over the colliders. The main test builds a seeded random scene, asks Geometry about one
 * world shape at a time, and expects the world to return the same colliders. Smaller tests pin
 * down the order of ties, changes of state between queries, removed colliders and bad input.
 * SimulationTests also builds its floors and ramp with AddBox, so a change to that helper reaches
 * those tests too.
 */
using System.Numerics;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    /// <summary>
    /// Rotation is nullable because Quaternion.Identity is not a compile-time constant and cannot
    /// be a default argument; null turns into Identity below.
    /// </summary>
    internal static BoxCollider AddBox(World world, string name, Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0, bool trigger = false)
    {
        SceneObject o = world.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>How the oracle scenes move: which broad-phase paths the queries go through.</summary>
    public enum SceneMotion
    {
        /// <summary>Nothing moves: every query walks the static tree only.</summary>
        StaticOnly,

        /// <summary>Scripts move static colliders between queries: they leave the static tree and come back on rebuilds.</summary>
        ScriptMoves,

        /// <summary>A third of the colliders ride kinematic rigid bodies (always in the dynamic tree), plus script moves.</summary>
        WithBodies,
    }

    /// <summary>
    /// Draws everything from one seeded Random, so the order of the draws is part of the scene:
    /// adding or moving one changes every value drawn after it. The colliders are returned in
    /// creation order.
    /// </summary>
    private static List<Collider> RandomScene(World world, int seed, int count, bool withBodies = false)
    {
        var random = new Random(seed);
        var colliders = new List<Collider>();
        for (int i = 0; i < count; i++)
        {
            SceneObject o = world.CreateObject("c" + i);
            // Layers 0 to 3 match the four low bits that the test masks use.
            o.Layer = random.Next(4);
            o.Transform.Position = ShapeOracle.RandomVector(random, 30f);
            o.Transform.Rotation = ShapeOracle.RandomRotation(random);
            Collider c = random.Next(3) switch
            {
                0 => o.AddComponent<SphereCollider>(),
                1 => o.AddComponent<CapsuleCollider>(),
                _ => o.AddComponent<BoxCollider>(),
            };
            switch (c)
            {
                case SphereCollider s: s.Radius = 0.3f + (float)random.NextDouble() * 2f; break;
                // Radius runs from 0.2 to 1.2 and height from 1 to 4, so a capsule can come out
                // shorter than twice its radius, such as radius 1.1 with height 1.5.
                case CapsuleCollider k: k.Radius = 0.2f + (float)random.NextDouble(); k.Height = 1f + (float)random.NextDouble() * 3f; break;
                // Abs plus 0.5 keeps each side between 0.5 and 3.5, so no box is flat or inside
                // out.
                case BoxCollider b: b.Size = new Vector3(0.5f) + Vector3.Abs(ShapeOracle.RandomVector(random, 3f)); break;
            }

            c.IsTrigger = random.Next(5) == 0;
            // The && skips the draw when withBodies is false, so one seed gives different scenes
            // with and without bodies.
            if (withBodies && random.Next(3) == 0)
            {
                o.AddComponent<RigidBody>().IsKinematic = true;
            }

            colliders.Add(c);
        }

        return colliders;
    }

    /// <summary>
    /// The test's own copy of the query filter. A mask of 0b0101 lets layers 0 and 2 through, and
    /// -1 has every bit set, so it lets all layers through.
    /// </summary>
    private static bool Passes(Collider c, int mask, QueryTriggers triggers) =>
        (mask & (1 << c.SceneObject.Layer)) != 0 && !(c.IsTrigger && triggers == QueryTriggers.Ignore);

    /// <summary>
    /// Expected hits come from Geometry, so this test judges which colliders are found, how they
    /// are filtered and how they are ordered; a mistake in Geometry itself could pass unseen. The
    /// rows pair full and partial masks with both trigger modes and the three kinds of motion.
    /// </summary>
    [Theory]
    [InlineData(1, -1, QueryTriggers.Include, SceneMotion.ScriptMoves)]
    [InlineData(2, 0b0101, QueryTriggers.Include, SceneMotion.ScriptMoves)]
    [InlineData(3, -1, QueryTriggers.Ignore, SceneMotion.ScriptMoves)]
    [InlineData(4, 0b0010, QueryTriggers.Ignore, SceneMotion.ScriptMoves)]
    [InlineData(5, -1, QueryTriggers.Include, SceneMotion.StaticOnly)]
    [InlineData(6, 0b1011, QueryTriggers.Ignore, SceneMotion.StaticOnly)]
    [InlineData(7, -1, QueryTriggers.Include, SceneMotion.WithBodies)]
    [InlineData(8, 0b0110, QueryTriggers.Ignore, SceneMotion.WithBodies)]
    public void Queries_RandomScenes_MatchBruteForceOverEveryCollider(int seed, int mask, QueryTriggers triggers, SceneMotion motion)
    {
        var world = new World(seed);
        List<Collider> colliders = RandomScene(world, seed, 300, motion == SceneMotion.WithBodies);
        // A second generator with a shifted seed keeps the queries from replaying the numbers that
        // built the scene.
        var random = new Random(seed + 100);
        var all = new List<RaycastHit>();
        var overlaps = new List<Collider>();
        for (int q = 0; q < 300; q++)
        {
            if (motion != SceneMotion.StaticOnly)
            {
                // Shuffle a few colliders by script between queries: the queries must see it at once.
                Collider moved = colliders[random.Next(colliders.Count)];
                moved.Transform.Position += ShapeOracle.RandomVector(random, 3f);
            }

            // Origins reach 40 per axis while collider centres stop at 30, so rays start both
            // inside and outside the crowd.
            Vector3 origin = ShapeOracle.RandomVector(random, 40f);
            Vector3 dir = ShapeOracle.RandomUnit(random);
            float max = 10f + (float)random.NextDouble() * 60f;
            float radius = (float)random.NextDouble() * 0.7f;

            var expected = new List<(float T, Collider C)>();
            var expectedSweep = new List<(float T, Collider C)>();
            foreach (Collider c in colliders)
            {
                if (!Passes(c, mask, triggers))
                {
                    continue;
                }

                // Worked out afresh for each query, because a collider may have moved since the
                // last one.
                ShapeData shape = c.ComputeWorldShape();
                if (Geometry.Raycast(shape, origin, dir, max, out float t, out _))
                {
                    expected.Add((t, c));
                }

                if (Geometry.SphereCast(shape, origin, radius, dir, max, out float ts, out _, out _))
                {
                    expectedSweep.Add((ts, c));
                }
            }

            // List.Sort is not stable, so equal distances need the Id as a second key to give one
            // definite order.
            expected.Sort((a, b) => a.T != b.T ? a.T.CompareTo(b.T) : a.C.Id.CompareTo(b.C.Id));
            expectedSweep.Sort((a, b) => a.T != b.T ? a.T.CompareTo(b.T) : a.C.Id.CompareTo(b.C.Id));

            // The direction is passed at length 3 on purpose. Distances must still be in world
            // units: a hit 12 away must not be reported as 4, nor may the ray reach three times as
            // far as max.
            bool hit = world.Physics.Raycast(origin, dir * 3f, out RaycastHit closest, max, mask, triggers);
            Assert.Equal(expected.Count > 0, hit);
            if (hit)
            {
                Assert.Same(expected[0].C, closest.Collider);
                Assert.InRange(closest.Distance, expected[0].T - 1e-3f, expected[0].T + 1e-3f);
                Assert.True(Vector3.Distance(origin + dir * closest.Distance, closest.Point) < 1e-3f);
            }

            // The same list serves RaycastAll and SphereCastAll in every round, so hits left over
            // from an earlier call would break the comparison.
            world.Physics.RaycastAll(origin, dir, all, max, mask, triggers);
            Assert.Equal(expected.Select(e => e.C), all.Select(h => h.Collider));

            world.Physics.SphereCastAll(origin, radius, dir, all, max, mask, triggers);
            Assert.Equal(expectedSweep.Select(e => e.C), all.Select(h => h.Collider));
            // The single sweep must agree with the full list, both on whether anything is hit and
            // on which collider comes first.
            Assert.Equal(expectedSweep.Count > 0, world.Physics.SphereCast(origin, radius, dir, out RaycastHit sweep, max, mask, triggers));
            if (expectedSweep.Count > 0)
            {
                Assert.Same(expectedSweep[0].C, sweep.Collider);
            }

            Vector3 centre = ShapeOracle.RandomVector(random, 30f);
            float r = (float)random.NextDouble() * 8f;
            world.Physics.OverlapSphere(centre, r, overlaps, mask, triggers);
            // This query is lazy and runs again for Any below; both runs agree because nothing
            // moves in between.
            var expectedOverlap = colliders.Where(c => Passes(c, mask, triggers) && Geometry.OverlapSphere(c.ComputeWorldShape(), centre, r)).OrderBy(c => c.Id);

            // Overlaps come in no promised order, each collider once.
            Assert.Equal(expectedOverlap, overlaps.OrderBy(c => c.Id));
            Assert.Equal(expectedOverlap.Any(), world.Physics.CheckSphere(centre, r, mask, triggers));
        }

        // The call's result is not read, so it can fail the test only by throwing.
        world.Physics.ValidateBroadPhase();
    }

    /// <summary>
    /// All 200 boxes have their near face at 4.5, so only registration order can decide. Box 0 is a
    /// trigger, which makes box 1 the winner when triggers are ignored.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggers.Include)]
    [InlineData(QueryTriggers.Ignore)]
    public void Raycast_ManyIdenticalStaticBoxes_TiesGoToRegistrationOrder(QueryTriggers triggers)
    {
        // Identical boxes give the tree builder nothing to split on and every hit the same distance.
        var world = new World();
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 200; i++)
        {
            boxes.Add(AddBox(world, "b" + i, new Vector3(0, 0, 5), Vector3.One, trigger: i == 0));
        }

        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f, triggers: triggers));
        Assert.Same(triggers == QueryTriggers.Include ? boxes[0] : boxes[1], hit.Collider);
        RaycastHit[] all = world.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, triggers: triggers);
        Assert.Equal(boxes.Skip(triggers == QueryTriggers.Include ? 0 : 1), all.Select(h => (BoxCollider)h.Collider));
        world.Physics.ValidateBroadPhase();
    }

    [Fact]
    public void Queries_StaticCollidersDisabledMovedAndReenabled_SeeEveryChange()
    {
        var world = new World();
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 100; i++)
        {
            boxes.Add(AddBox(world, "b" + i, new Vector3(i * 3f, 0, 10), Vector3.One));
        }

        // Boxes stand 3 apart, so x = 30 looks straight at box 10.
        var origin = new Vector3(30f, 0, 0);
        Assert.Same(boxes[10], world.Physics.Raycast(origin, Vector3.UnitZ, out RaycastHit hit) ? hit.Collider : null);
        boxes[10].Enabled = false;
        Assert.False(world.Physics.Raycast(origin, Vector3.UnitZ));
        // Box 50 moves onto the same line but behind box 10, so it is seen only while box 10 is
        // disabled.
        boxes[50].Transform.Position = new Vector3(30f, 0, 20);
        Assert.Same(boxes[50], world.Physics.Raycast(origin, Vector3.UnitZ, out hit) ? hit.Collider : null);
        boxes[10].Enabled = true;
        Assert.Same(boxes[10], world.Physics.Raycast(origin, Vector3.UnitZ, out hit) ? hit.Collider : null);

        // Enough churn to rebuild the static tree: the answers stay the same.
        for (int i = 60; i < 100; i++)
        {
            boxes[i].Enabled = false;
        }

        Assert.Same(boxes[10], world.Physics.Raycast(origin, Vector3.UnitZ, out hit) ? hit.Collider : null);
        // Box 70 stood at x = 210 and was disabled in the loop, so a stale tree entry would show
        // up here.
        Assert.False(world.Physics.Raycast(new Vector3(70 * 3f, 0, 0), Vector3.UnitZ));
        world.Physics.ValidateBroadPhase();
    }

    [Fact]
    public void Queries_DisabledDeactivatedOrDestroyedColliders_AreNotHit()
    {
        var world = new World();
        BoxCollider a = AddBox(world, "a", new Vector3(0, 0, 5), Vector3.One);
        BoxCollider b = AddBox(world, "b", new Vector3(0, 0, 10), Vector3.One);
        BoxCollider c = AddBox(world, "c", new Vector3(0, 0, 15), Vector3.One);
        Assert.Equal(3, world.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Length);
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        world.Destroy(c.SceneObject);
        // The frame runs before the check, so the test makes no claim about whether a destroyed
        // object vanishes at once.
        world.RunFrame(0.02f);
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        a.Enabled = true;
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f));
        Assert.Same(a, hit.Collider);
        // The centre is at 5 and half the size is 0.5, so the near face is at 4.5. The line to z =
        // 6 below crosses it and the one to z = 4 stops short.
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.True(world.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 6)));
        Assert.False(world.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 4)));
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, 0f)]
    public void Queries_BadInput_FindNothing(float x, float dirZ)
    {
        var world = new World();
        AddBox(world, "a", new Vector3(0, 0, 5), Vector3.One);
        Assert.False(world.Physics.Raycast(new Vector3(x, 0, 0), new Vector3(0, 0, dirZ)));
        // In the second row the centre is the middle of the box, so only the negative radius can
        // keep the result empty.
        Assert.Empty(world.Physics.OverlapSphere(new Vector3(x, 0, 5), -1f));
    }
}
