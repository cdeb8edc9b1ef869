using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Hollowmere.Engine.Physics;

/// <summary>
/// The bounding-volume tree of colliders that do not move: built top-down in one go with a binned surface-area
/// split, never edited afterwards except that removed colliders are blanked out (the world rebuilds it when enough
/// has changed). Each node holds both children's boxes, so a ray tests a pair of boxes per node visited and only
/// descends into children it enters. Leaves keep a copy of their collider's world shape and box axes in leaf order,
/// so the exact tests read memory in the same order the walk does.
/// </summary>
internal sealed class StaticTree
{
    private const int Bins = 16;

    /// <summary>The root of an empty tree: a ref that is never a node or a leaf.</summary>
    private const int Empty = int.MinValue;

    /// <summary>
    /// Deeper than this, ranges are simply halved, which bounds the depth (and so the walk's stack) even when the
    /// surface-area split keeps peeling off single items.
    /// </summary>
    private const int MaxSahDepth = 40;

    /// <summary>Padding in metres around every leaf box, so rounding in the box's own bounds never hides a grazing hit.</summary>
    private const float Padding = 1e-4f;

    private Node[] _nodes = [];
    private int _nodeCount;
    private int _root = Empty;
    private Aabb _rootBox;
    private int _depth;
    private ShapeData[] _shapes = [];
    private BoxAxes[] _axes = [];
    private Collider?[] _colliders = [];
    private int[] _items = [];
    private int _leafCount;

    // Build scratch, kept between rebuilds.
    private Aabb[] _buildBoxes = [];
    private Vector3[] _buildCentres = [];
    private int[] _buildOrder = [];
    private int[] _buildScratch = [];

    /// <summary>Number of leaves, blanked ones included.</summary>
    public int LeafCount => _leafCount;

    /// <summary>Leaves still holding a collider.</summary>
    public int LiveCount { get; private set; }

    public int Depth => _depth;

    /// <summary>The world shape stored for a leaf.</summary>
    internal ref readonly ShapeData LeafShape(int leaf) => ref _shapes[leaf];

    /// <summary>
    /// Replaces the whole tree with <paramref name="colliders"/> (their <see cref="Collider.Shape"/> must be current).
    /// Each collider's <see cref="Collider.StaticLeaf"/> is set to its leaf.
    /// </summary>
    public void Build(List<Collider> colliders)
    {
        int n = colliders.Count;
        _leafCount = n;
        LiveCount = n;
        _nodeCount = 0;
        _root = Empty;
        _depth = 0;
        EnsureCapacity(n);
        for (int i = 0; i < n; i++)
        {
            Aabb box = colliders[i].Shape.ComputeAabb().Expanded(Padding);
            _buildBoxes[i] = box;
            _buildCentres[i] = box.Center;
            _buildOrder[i] = i;
        }

        if (n == 0)
        {
            return;
        }

        _root = BuildRange(0, n, 0, out _rootBox, out _depth);

        // Leaves were numbered by their position in the final order; lay the shapes out the same way.
        for (int leaf = 0; leaf < n; leaf++)
        {
            Collider c = colliders[_buildOrder[leaf]];
            _colliders[leaf] = c;
            _items[leaf] = c.Slot;
            _shapes[leaf] = c.Shape;
            _axes[leaf] = c.Shape.Kind == ShapeKind.Box ? new BoxAxes(c.Shape.Rotation) : default;
            c.StaticLeaf = leaf;
        }
    }

    /// <summary>Blanks a leaf out (its collider left or moved); the walk skips it from now on.</summary>
    public void Remove(int leaf)
    {
        if ((uint)leaf >= (uint)_leafCount || _colliders[leaf] is null)
        {
            throw new ArgumentException($"Leaf {leaf} is not a live leaf of the static tree.", nameof(leaf));
        }

        _colliders[leaf] = null;
        LiveCount--;
    }

    /// <summary>Drops every leaf (without touching the colliders).</summary>
    public void Clear()
    {
        Array.Clear(_colliders, 0, _leafCount);
        _leafCount = 0;
        LiveCount = 0;
        _nodeCount = 0;
        _root = Empty;
        _depth = 0;
    }

    /// <summary>Visits live leaves whose boxes overlap <paramref name="box"/>; the visitor gets the leaf and its collider's slot.</summary>
    public void Query<T>(in Aabb box, ref T visitor)
        where T : struct, ITreeOverlapVisitor
    {
        if (_root == Empty || !_rootBox.Overlaps(box))
        {
            return;
        }

        Vector128<float> queryMin = box.Min.AsVector128Unsafe();
        Vector128<float> queryMax = box.Max.AsVector128Unsafe();
        int[]? rented = null;
        Span<int> stack = _depth + 2 <= 128 ? stackalloc int[128] : (rented = ArrayPool<int>.Shared.Rent(_depth + 2));
        int top = 0;
        stack[top++] = _root;
        ref Node nodes = ref MemoryMarshal.GetArrayDataReference(_nodes);
        while (top > 0)
        {
            int r = stack[--top];
            if (r < 0)
            {
                int leaf = ~r;
                if (_colliders[leaf] is not null && !visitor.Visit(leaf, _items[leaf]))
                {
                    break;
                }

                continue;
            }

            ref Node node = ref Unsafe.Add(ref nodes, r);
            if (Overlaps(node.BoxB, queryMin, queryMax))
            {
                stack[top++] = node.ChildB;
            }

            if (Overlaps(node.BoxA, queryMin, queryMax))
            {
                stack[top++] = node.ChildA;
            }
        }

        if (rented != null)
        {
            ArrayPool<int>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// Visits live leaves whose boxes touch the sphere (the walk of <see cref="Query{T}"/> with the sphere's bounding
    /// box, then the leaf box against the sphere), handing over each collider's stored shape and axes.
    /// </summary>
    public void QuerySphere<T>(Vector3 center, float radius, ref T visitor)
        where T : struct, IStaticOverlapVisitor
    {
        var box = Aabb.FromCenterExtents(center, new Vector3(radius));
        if (_root == Empty || !_rootBox.Overlaps(box))
        {
            return;
        }

        if (_root < 0)
        {
            VisitLeaf(~_root, ref visitor);
            return;
        }

        Vector128<float> queryMin = box.Min.AsVector128Unsafe();
        Vector128<float> queryMax = box.Max.AsVector128Unsafe();
        int[]? rented = null;
        Span<int> stack = _depth + 2 <= 128 ? stackalloc int[128] : (rented = ArrayPool<int>.Shared.Rent(_depth + 2));
        int top = 0;
        stack[top++] = _root;
        ref Node nodes = ref MemoryMarshal.GetArrayDataReference(_nodes);

        // Only nodes go on the stack. A leaf child is visited at once, and only when its box touches the sphere itself
        // (not just the sphere's bounding box): that check reads the node already in cache and spares the exact test
        // the leaf's shape, which for a big level is a cache miss.
        float radiusSquared = radius * radius;
        while (top > 0)
        {
            ref Node node = ref Unsafe.Add(ref nodes, stack[--top]);
            if (Overlaps(node.BoxB, queryMin, queryMax))
            {
                if (node.ChildB >= 0)
                {
                    stack[top++] = node.ChildB;
                }
                else if (TouchesSphere(node.BoxB, center, radiusSquared) && !VisitLeaf(~node.ChildB, ref visitor))
                {
                    break;
                }
            }

            if (Overlaps(node.BoxA, queryMin, queryMax))
            {
                if (node.ChildA >= 0)
                {
                    stack[top++] = node.ChildA;
                }
                else if (TouchesSphere(node.BoxA, center, radiusSquared) && !VisitLeaf(~node.ChildA, ref visitor))
                {
                    break;
                }
            }
        }

        if (rented != null)
        {
            ArrayPool<int>.Shared.Return(rented);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool VisitLeaf<T>(int leaf, ref T visitor)
        where T : struct, IStaticOverlapVisitor
    {
        Collider? c = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_colliders), leaf);
        return c is null || visitor.Visit(c, Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_shapes), leaf), Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_axes), leaf));
    }

    /// <summary>
    /// Walks live leaves along a unit ray, nearest box first, skipping any subtree that starts beyond the current
    /// maximum distance (which the visitor may shorten after each leaf). <paramref name="inflate"/> grows every box by
    /// that many metres, which turns the walk into a sphere sweep.
    /// </summary>
    public void RayCast<T>(Vector3 origin, Vector3 direction, float maxDistance, ref T visitor, float inflate = 0f)
        where T : struct, IStaticRayVisitor
    {
        if (_root == Empty || !(maxDistance >= 0f))
        {
            return;
        }

        var ray = new Ray(origin, direction, inflate);
        if (!ray.Enters(_rootBox.Min, _rootBox.Max, maxDistance, out float rootEntry))
        {
            return;
        }

        int[]? rentedRefs = null;
        float[]? rentedEntries = null;
        int size = _depth + 2;
        Span<int> refs = size <= 128 ? stackalloc int[128] : (rentedRefs = ArrayPool<int>.Shared.Rent(size));
        Span<float> entries = size <= 128 ? stackalloc float[128] : (rentedEntries = ArrayPool<float>.Shared.Rent(size));
        ref Node nodes = ref MemoryMarshal.GetArrayDataReference(_nodes);
        ref ShapeData shapes = ref MemoryMarshal.GetArrayDataReference(_shapes);
        ref BoxAxes axes = ref MemoryMarshal.GetArrayDataReference(_axes);
        ref Collider? colliders = ref MemoryMarshal.GetArrayDataReference(_colliders);
        refs[0] = _root;
        entries[0] = rootEntry;
        int top = 1;
        while (top > 0)
        {
            top--;
            if (entries[top] > maxDistance)
            {
                continue;
            }

            int r = refs[top];
            if (r < 0)
            {
                int leaf = ~r;
                Collider? c = Unsafe.Add(ref colliders, leaf);
                if (c is not null)
                {
                    maxDistance = visitor.Visit(c, Unsafe.Add(ref shapes, leaf), Unsafe.Add(ref axes, leaf), maxDistance);
                    if (maxDistance <= 0f)
                    {
                        break;
                    }
                }

                continue;
            }

            ref Node node = ref Unsafe.Add(ref nodes, r);
            bool hitA = ray.Enters(node.BoxA.Min, node.BoxA.Max, maxDistance, out float tA);
            bool hitB = ray.Enters(node.BoxB.Min, node.BoxB.Max, maxDistance, out float tB);

            // Push the farther child first so the nearer one is taken next.
            if (hitA && hitB)
            {
                if (tA <= tB)
                {
                    refs[top] = node.ChildB;
                    entries[top++] = tB;
                    refs[top] = node.ChildA;
                    entries[top++] = tA;
                }
                else
                {
                    refs[top] = node.ChildA;
                    entries[top++] = tA;
                    refs[top] = node.ChildB;
                    entries[top++] = tB;
                }
            }
            else if (hitA)
            {
                refs[top] = node.ChildA;
                entries[top++] = tA;
            }
            else if (hitB)
            {
                refs[top] = node.ChildB;
                entries[top++] = tB;
            }
        }

        if (rentedRefs != null)
        {
            ArrayPool<int>.Shared.Return(rentedRefs);
            ArrayPool<float>.Shared.Return(rentedEntries!);
        }
    }

    /// <summary>Checks that every node's boxes contain what lies below them and that each live leaf appears once; for tests.</summary>
    internal void Validate()
    {
        if (_root == Empty)
        {
            if (_leafCount != 0)
            {
                throw new InvalidOperationException("Leaves without a root.");
            }

            return;
        }

        var seen = new bool[_leafCount];
        ValidateRef(_root, _rootBox, seen, 0);
        for (int i = 0; i < _leafCount; i++)
        {
            if (!seen[i])
            {
                throw new InvalidOperationException($"Leaf {i} is not reachable.");
            }

            if (_colliders[i] is { } c && c.StaticLeaf != i)
            {
                throw new InvalidOperationException($"Leaf {i} and its collider disagree.");
            }
        }
    }

    private void ValidateRef(int r, in Aabb box, bool[] seen, int depth)
    {
        if (depth > _depth)
        {
            throw new InvalidOperationException("Tree deeper than recorded.");
        }

        if (r < 0)
        {
            int leaf = ~r;
            if (seen[leaf])
            {
                throw new InvalidOperationException($"Leaf {leaf} reached twice.");
            }

            seen[leaf] = true;
            if (_colliders[leaf] is not null && !box.Contains(_shapes[leaf].ComputeAabb()))
            {
                throw new InvalidOperationException($"Leaf {leaf}'s box does not contain its shape.");
            }

            return;
        }

        ref Node node = ref _nodes[r];
        if (!box.Contains(node.BoxA) || !box.Contains(node.BoxB))
        {
            throw new InvalidOperationException("Parent box does not contain child.");
        }

        ValidateRef(node.ChildA, node.BoxA, seen, depth + 1);
        ValidateRef(node.ChildB, node.BoxB, seen, depth + 1);
    }

    private void EnsureCapacity(int n)
    {
        if (_buildBoxes.Length < n)
        {
            int size = Math.Max(n, _buildBoxes.Length * 2);
            _buildBoxes = new Aabb[size];
            _buildCentres = new Vector3[size];
            _buildOrder = new int[size];
            _buildScratch = new int[size];
        }

        if (_shapes.Length < n)
        {
            int size = Math.Max(n, _shapes.Length * 2);
            _shapes = new ShapeData[size];
            _axes = new BoxAxes[size];
            _colliders = new Collider?[size];
            _items = new int[size];
        }
        else
        {
            Array.Clear(_colliders);
        }

        if (_nodes.Length < Math.Max(n - 1, 1))
        {
            _nodes = new Node[Math.Max(n, _nodes.Length * 2)];
        }
    }

    /// <summary>
    /// Builds the subtree over <c>_buildOrder[start..end)</c> and returns its ref (a node index, or <c>~leaf</c> for a
    /// single item, the leaf being its position in the final order) with its box and height.
    /// </summary>
    private int BuildRange(int start, int end, int depth, out Aabb box, out int height)
    {
        int count = end - start;
        if (count == 1)
        {
            box = _buildBoxes[_buildOrder[start]];
            height = 0;
            return ~start;
        }

        int mid = depth < MaxSahDepth ? SplitBySah(start, end) : -1;
        if (mid <= start || mid >= end)
        {
            mid = SplitByHalf(start, end);
        }

        int index = _nodeCount++;
        int a = BuildRange(start, mid, depth + 1, out Aabb boxA, out int heightA);
        int b = BuildRange(mid, end, depth + 1, out Aabb boxB, out int heightB);
        ref Node node = ref _nodes[index];
        node.BoxA = boxA;
        node.BoxB = boxB;
        node.ChildA = a;
        node.ChildB = b;
        box = Aabb.Union(boxA, boxB);
        height = 1 + Math.Max(heightA, heightB);
        return index;
    }

    /// <summary>Binned surface-area split over all three axes; returns the split position, or -1 when none helps.</summary>
    private int SplitBySah(int start, int end)
    {
        Vector3 extent = CentreExtent(start, end, out Vector3 centreMin);
        Span<int> counts = stackalloc int[Bins];
        Span<Aabb> bins = stackalloc Aabb[Bins];
        Span<float> rightCost = stackalloc float[Bins];
        float bestCost = float.PositiveInfinity;
        int bestAxis = -1;
        int bestBin = -1;
        for (int axis = 0; axis < 3; axis++)
        {
            float size = extent[axis];
            if (!(size > 1e-6f))
            {
                continue;
            }

            float scale = Bins / size;
            float origin = centreMin[axis];
            counts.Clear();
            for (int k = 0; k < Bins; k++)
            {
                bins[k] = new Aabb(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
            }

            for (int i = start; i < end; i++)
            {
                int item = _buildOrder[i];
                int k = BinOf(_buildCentres[item][axis], origin, scale);
                counts[k]++;
                bins[k] = Aabb.Union(bins[k], _buildBoxes[item]);
            }

            // Right-to-left sweep: the cost of everything from bin k to the end.
            var acc = new Aabb(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
            int accCount = 0;
            for (int k = Bins - 1; k > 0; k--)
            {
                acc = Aabb.Union(acc, bins[k]);
                accCount += counts[k];
                rightCost[k] = accCount == 0 ? 0f : acc.HalfArea * accCount;
            }

            acc = new Aabb(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
            accCount = 0;
            for (int k = 0; k < Bins - 1; k++)
            {
                acc = Aabb.Union(acc, bins[k]);
                accCount += counts[k];
                if (accCount == 0 || accCount == end - start)
                {
                    continue;
                }

                float cost = acc.HalfArea * accCount + rightCost[k + 1];
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    bestBin = k;
                }
            }
        }

        if (bestAxis < 0)
        {
            return -1;
        }

        // Stable partition: items in bins up to bestBin first.
        float bestScale = Bins / extent[bestAxis];
        float bestOrigin = centreMin[bestAxis];
        int left = start;
        int right = 0;
        for (int i = start; i < end; i++)
        {
            int item = _buildOrder[i];
            if (BinOf(_buildCentres[item][bestAxis], bestOrigin, bestScale) <= bestBin)
            {
                _buildOrder[left++] = item;
            }
            else
            {
                _buildScratch[right++] = item;
            }
        }

        Array.Copy(_buildScratch, 0, _buildOrder, left, right);
        return left;
    }

    /// <summary>Splits the range at its middle after ordering it along the longest axis of its centres.</summary>
    private int SplitByHalf(int start, int end)
    {
        Vector3 extent = CentreExtent(start, end, out _);
        int axis = extent.X >= extent.Y ? (extent.X >= extent.Z ? 0 : 2) : (extent.Y >= extent.Z ? 1 : 2);
        Vector3[] centres = _buildCentres;
        _buildOrder.AsSpan(start, end - start).Sort((a, b) =>
        {
            int byAxis = centres[a][axis].CompareTo(centres[b][axis]);
            return byAxis != 0 ? byAxis : a.CompareTo(b);
        });
        return start + (end - start) / 2;
    }

    /// <summary>The size of the box around the item centres in <c>_buildOrder[start..end)</c>, and its low corner.</summary>
    private Vector3 CentreExtent(int start, int end, out Vector3 centreMin)
    {
        centreMin = new Vector3(float.PositiveInfinity);
        var centreMax = new Vector3(float.NegativeInfinity);
        for (int i = start; i < end; i++)
        {
            Vector3 c = _buildCentres[_buildOrder[i]];
            centreMin = Vector3.Min(centreMin, c);
            centreMax = Vector3.Max(centreMax, c);
        }

        return centreMax - centreMin;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TouchesSphere(in Aabb box, Vector3 center, float radiusSquared) =>
        Vector3.DistanceSquared(center, Vector3.Clamp(center, box.Min, box.Max)) <= radiusSquared;

    /// <summary>
    /// Box against box in one vector compare per side. The fourth lane holds whatever follows the vector in memory and
    /// is masked off.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Overlaps(in Aabb nodeBox, Vector128<float> queryMin, Vector128<float> queryMax)
    {
        Vector128<float> inside = Vector128.LessThanOrEqual(nodeBox.Min.AsVector128Unsafe(), queryMax) &
            Vector128.GreaterThanOrEqual(nodeBox.Max.AsVector128Unsafe(), queryMin);
        return (inside.ExtractMostSignificantBits() & 0b111) == 0b111;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int BinOf(float value, float origin, float scale) =>
        Math.Clamp((int)((value - origin) * scale), 0, Bins - 1);

    private struct Node
    {
        public Aabb BoxA;
        public Aabb BoxB;

        /// <summary>A node index, or <c>~leaf</c>.</summary>
        public int ChildA;
        public int ChildB;
    }

    /// <summary>A ray prepared for slab tests: origin, reciprocal direction (never infinite) and box inflation.</summary>
    private readonly struct Ray
    {
        private readonly Vector3 _inverse;
        private readonly Vector3 _negOriginScaled;
        private readonly Vector3 _inflate;

        public Ray(Vector3 origin, Vector3 direction, float inflate)
        {
            // A zero component gives a huge but finite reciprocal: a slab the ray runs along then yields a wide (or
            // empty) interval instead of NaN when the origin lies exactly on its plane.
            _inverse = new Vector3(Reciprocal(direction.X), Reciprocal(direction.Y), Reciprocal(direction.Z));
            _negOriginScaled = -origin * _inverse;
            _inflate = new Vector3(inflate);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Enters(Vector3 min, Vector3 max, float maxDistance, out float entry)
        {
            // (box - origin) / direction as one fused multiply-add per corner; the leaf padding covers its rounding.
            Vector3 t1 = Vector3.FusedMultiplyAdd(min - _inflate, _inverse, _negOriginScaled);
            Vector3 t2 = Vector3.FusedMultiplyAdd(max + _inflate, _inverse, _negOriginScaled);
            Vector3 near = Vector3.Min(t1, t2);
            Vector3 far = Vector3.Max(t1, t2);
            entry = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
            float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxDistance));
            return entry <= exit;
        }

        private static float Reciprocal(float d) => MathF.Abs(d) < 1e-30f ? (float.IsNegative(d) ? -1e30f : 1e30f) : 1f / d;
    }
}
