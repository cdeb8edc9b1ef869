/*
 * Compares a dynamic bounding-box tree with brute-force loops over the same boxes. The main test
 * keeps parallel arrays of tight boxes, proxy handles and alive flags, changes them together with
 * the tree, then runs overlap and ray queries through the two visitor structs. The tree may answer
 * from enlarged fat boxes, so the overlap checks allow extra candidates but no missing ones.
 * Smaller tests cover the result of a move, an invalid handle and the height after sorted
 * insertions.
 */
using System.Numerics;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Engine.Tests.Physics;

public class DynamicTreeTests
{
    private struct Collect : ITreeOverlapVisitor
    {
        public List<int> Items;

        /// <summary>
        /// Returning true lets the walk go on, which the test needs because it expects the full set
        /// of overlaps.
        /// </summary>
        public bool Visit(int proxy, int item)
        {
            Items.Add(item);
            return true;
        }
    }

    /// <summary>Finds the nearest exact hit among the tight boxes, clipping the walk as it goes.</summary>
    private struct Closest : ITreeRayVisitor
    {
        public Aabb[] Boxes;
        public Vector3 Origin;
        public Vector3 InverseDirection;
        public int Best;

        /// <summary>
        /// The returned value becomes the remaining ray length. A hit shortens it to t, so later
        /// boxes must be nearer to count, while a miss hands the limit back unchanged.
        /// </summary>
        public float Visit(int proxy, int item, float maxDistance)
        {
            if (Boxes[item].IntersectRay(Origin, InverseDirection, maxDistance, out float t))
            {
                Best = item;
                return t;
            }

            return maxDistance;
        }
    }

    /// <summary>
    /// The added 0.05 keeps each half extent above zero, so no box is flat.
    /// </summary>
    private static Aabb RandomBox(Random random, float spread) =>
        Aabb.FromCenterExtents(ShapeOracle.RandomVector(random, spread), new Vector3(0.05f) + Vector3.Abs(ShapeOracle.RandomVector(random, 2f)));

    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 600)]
    [InlineData(3, 2000)]
    public void Queries_RandomSceneWithChurn_MatchBruteForce(int seed, int count)
    {
        var random = new Random(seed);
        var tree = new DynamicTree();
        var boxes = new Aabb[count];
        var proxies = new int[count];
        var alive = new bool[count];
        for (int i = 0; i < count; i++)
        {
            boxes[i] = RandomBox(random, 50f);
            proxies[i] = tree.CreateProxy(boxes[i], i);
            alive[i] = true;
        }

        for (int round = 0; round < 20; round++)
        {
            // Move a few (small and large moves), remove some and re-add others.
            for (int k = 0; k < count / 5; k++)
            {
                // The same index can come up more than once in a round. A dead item is re-added; a
                // live one is removed about one time in four and moved otherwise. A handle in
                // proxies is only valid while alive is true.
                int i = random.Next(count);
                if (!alive[i])
                {
                    boxes[i] = RandomBox(random, 50f);
                    proxies[i] = tree.CreateProxy(boxes[i], i);
                    alive[i] = true;
                }
                else if (random.Next(4) == 0)
                {
                    tree.DestroyProxy(proxies[i]);
                    alive[i] = false;
                }
                else
                {
                    // Mixes tiny shifts, which can stay inside the fat box, with large ones that
                    // force the tree to relocate the proxy.
                    Vector3 delta = ShapeOracle.RandomVector(random, random.Next(2) == 0 ? 0.05f : 10f);
                    boxes[i] = new Aabb(boxes[i].Min + delta, boxes[i].Max + delta);
                    tree.MoveProxy(proxies[i], boxes[i], delta);
                }
            }

            tree.Validate();

            for (int q = 0; q < 20; q++)
            {
                Aabb query = RandomBox(random, 50f);
                var visitor = new Collect { Items = [] };
                tree.Query(query, ref visitor);
                // An item reported twice would make the distinct count smaller.
                Assert.Equal(visitor.Items.Count, visitor.Items.Distinct().Count());
                for (int i = 0; i < count; i++)
                {
                    // Every live box that truly overlaps the query must be reported.
                    if (alive[i] && boxes[i].Overlaps(query))
                    {
                        Assert.Contains(i, visitor.Items);
                    }
                }

                // The reverse check: an extra item is acceptable only if it is alive and its fat
                // box overlaps the query.
                Assert.All(visitor.Items, i => Assert.True(alive[i] && tree.GetFatBox(proxies[i]).Overlaps(query)));

                Vector3 origin = ShapeOracle.RandomVector(random, 60f);
                Vector3 dir = ShapeOracle.RandomUnit(random);
                var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
                float max = 20f + (float)random.NextDouble() * 100f;
                var closest = new Closest { Boxes = boxes, Origin = origin, InverseDirection = inv, Best = -1 };
                tree.RayCast(origin, dir, max, ref closest);

                int expected = -1;
                float expectedT = max;
                for (int i = 0; i < count; i++)
                {
                    // Passing the shrinking expectedT mirrors the clipping in Closest, and the
                    // strict comparison keeps the first of two equal hits.
                    if (alive[i] && boxes[i].IntersectRay(origin, inv, expectedT, out float t) && (expected < 0 || t < expectedT))
                    {
                        expected = i;
                        expectedT = t;
                    }
                }

                if (expected >= 0 && closest.Best >= 0)
                {
                    // Distances are compared rather than indices, since two boxes hit equally far
                    // away may be found in a different order. If either side found nothing, the
                    // else branch requires both to be -1.
                    boxes[closest.Best].IntersectRay(origin, inv, max, out float got);
                    Assert.Equal(expectedT, got, 4);
                }
                else
                {
                    Assert.Equal(expected, closest.Best);
                }
            }
        }
    }

    [Fact]
    public void MoveProxy_SmallMoveInsideFatBox_LeavesTreeAlone()
    {
        var tree = new DynamicTree();
        var box = Aabb.FromCenterExtents(Vector3.Zero, Vector3.One);
        int proxy = tree.CreateProxy(box, 7);
        // False means the shifted box still fits the stored fat box. The next move, by 1, leaves
        // it and returns true, yet the handle and its item 7 remain valid.
        Assert.False(tree.MoveProxy(proxy, Aabb.FromCenterExtents(new Vector3(0.05f, 0, 0), Vector3.One), Vector3.Zero));
        Assert.True(tree.MoveProxy(proxy, Aabb.FromCenterExtents(new Vector3(1f, 0, 0), Vector3.One), new Vector3(1f, 0, 0)));
        Assert.Equal(7, tree.GetItem(proxy));
        Assert.Throws<ArgumentException>(() => tree.DestroyProxy(proxy + 1));
    }

    [Fact]
    public void Height_SortedInsertions_StaysLogarithmic()
    {
        var tree = new DynamicTree();
        for (int i = 0; i < 4096; i++)
        {
            tree.CreateProxy(Aabb.FromCenterExtents(new Vector3(i * 2f, 0, 0), new Vector3(0.5f)), i);
        }

        tree.Validate();
        // 4096 leaves are 2 to the 12th, so 12 is the least height a binary tree can have. Sorted
        // input would drive an unbalanced tree far beyond 24.
        Assert.InRange(tree.Height, 12, 24);
    }
}
