/*
 * Finds items near a box or along a ray without testing each one, by descending a binary tree of
 * boxes kept in one array and linked by index. CreateProxy, MoveProxy and DestroyProxy change it
 * through InsertLeaf and RemoveLeaf, which use Refit to rebuild boxes and heights up to the root,
 * rotating through Balance on the way. An internal node has exactly two children, so a null Child1
 * alone marks a leaf. Unused slots form a free list, and a leaf's index is its proxy id. Query and
 * RayCast walk the live array, so their visitors must not change the tree.
 */
using System.Buffers;
using System.Numerics;

namespace Hollowmere.Engine.Physics;

/// <summary>
/// A dynamic bounding-volume tree: each leaf holds a fattened box around one item, so small moves do not touch
/// the tree. Leaves are inserted by a surface-area cost and the tree is kept height-balanced by rotations.
/// Proxy ids stay valid until destroyed and are reused afterwards.
/// </summary>
internal sealed class DynamicTree
{
    private const int Null = -1;
    private const int StackSize = 256;

    /// <summary>Slack in metres added around every leaf box.</summary>
    public const float Margin = 0.1f;

    /// <summary>How far ahead of a reported displacement the leaf box is stretched.</summary>
    private const float DisplacementMultiplier = 2f;

    /// <summary>
    /// AllocateNode may replace this array to grow it, so a ref taken before an allocation can
    /// point into the old array afterwards.
    /// </summary>
    private Node[] _nodes;
    private int _root = Null;
    private int _freeList;
    private int _nodeCount;

    public DynamicTree(int capacity = 64)
    {
        // Capacity counts nodes, not proxies: n leaves need n - 1 internal nodes, so 64 slots hold
        // 32 proxies before the first growth. The floor of 4 keeps the later doubling from
        // starting at zero.
        _nodes = new Node[Math.Max(capacity, 4)];
        BuildFreeList(0);
    }

    public int ProxyCount { get; private set; }

    public int Height => _root == Null ? 0 : _nodes[_root].Height;

    public int CreateProxy(in Aabb box, int item)
    {
        int id = AllocateNode();
        ref Node node = ref _nodes[id];
        node.Box = box.Expanded(Margin);
        node.Item = item;
        node.Height = 0;
        InsertLeaf(id);
        ProxyCount++;
        return id;
    }

    public void DestroyProxy(int proxy)
    {
        CheckLeaf(proxy);
        RemoveLeaf(proxy);
        FreeNode(proxy);
        ProxyCount--;
    }

    /// <summary>
    /// Updates a leaf for its item's new tight box. Returns false (and does nothing) when the fat box still contains
    /// it. <paramref name="displacement"/> is the expected motion, used to stretch the new fat box ahead.
    /// </summary>
    public bool MoveProxy(int proxy, in Aabb box, Vector3 displacement)
    {
        CheckLeaf(proxy);
        if (_nodes[proxy].Box.Contains(box))
        {
            return false;
        }

        // Removal frees one internal node and insertion takes it back, so a move does not grow the
        // array, and the proxy keeps its id. With a single leaf neither happens.
        RemoveLeaf(proxy);
        Aabb fat = box.Expanded(Margin);
        Vector3 d = displacement * DisplacementMultiplier;
        // Stretches only the side the item moves towards: displacement 0.5 on X adds 1 to Max.X,
        // while -0.5 takes 1 from Min.X.
        fat = new Aabb(fat.Min + Vector3.Min(d, Vector3.Zero), fat.Max + Vector3.Max(d, Vector3.Zero));
        _nodes[proxy].Box = fat;
        InsertLeaf(proxy);
        return true;
    }

    /// <summary>
    /// Skips CheckLeaf, so the caller must pass a live proxy id; the same holds for GetItem.
    /// </summary>
    public Aabb GetFatBox(int proxy) => _nodes[proxy].Box;

    public int GetItem(int proxy) => _nodes[proxy].Item;

    public void Query<T>(in Aabb box, ref T visitor)
        where T : struct, ITreeOverlapVisitor
    {
        if (_root == Null)
        {
            return;
        }

        int[]? rented = null;
        Span<int> stack = stackalloc int[StackSize];
        int top = 0;
        stack[top++] = _root;
        Node[] nodes = _nodes;
        while (top > 0)
        {
            int index = stack[--top];
            ref Node node = ref nodes[index];
            if (!node.Box.Overlaps(box))
            {
                continue;
            }

            if (node.Child1 == Null)
            {
                if (!visitor.Visit(index, node.Item))
                {
                    break;
                }

                continue;
            }

            // An internal node pops one entry and pushes two, so the stack gains at most one per
            // level and outgrows the stackalloc buffer only in a very deep tree.
            if (top + 2 > stack.Length)
            {
                stack = Grow(stack, ref rented);
            }

            stack[top++] = node.Child1;
            stack[top++] = node.Child2;
        }

        if (rented != null)
        {
            ArrayPool<int>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// Walks leaves along a ray; <paramref name="direction"/> need not be unit, distances are in its units.
    /// <paramref name="inflate"/> grows every box by that many metres, which turns the walk into a sphere sweep.
    /// </summary>
    public void RayCast<T>(Vector3 origin, Vector3 direction, float maxDistance, ref T visitor, float inflate = 0f)
        where T : struct, ITreeRayVisitor
    {
        if (_root == Null || maxDistance < 0f)
        {
            return;
        }

        // A zero component gives an infinity rather than an exception, so IntersectRay receives
        // infinities for axis-parallel rays.
        Vector3 inv = new(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        Node[] nodes = _nodes;
        if (!Inflated(nodes[_root].Box, inflate).IntersectRay(origin, inv, maxDistance, out float rootEntry))
        {
            return;
        }

        int[]? rented = null;
        Span<int> stack = stackalloc int[StackSize];
        Span<float> entries = stackalloc float[StackSize];
        int top = 0;
        stack[top] = _root;
        entries[top++] = rootEntry;
        while (top > 0)
        {
            top--;
            int index = stack[top];
            // The limit may have shrunk since this entry was pushed: after a visitor returns 5, a
            // box entered at 8 is skipped without reading its node.
            if (entries[top] > maxDistance)
            {
                continue;
            }

            ref Node node = ref nodes[index];
            if (node.Child1 == Null)
            {
                // The visitor returns the new limit: the same value continues unchanged, a smaller
                // one prunes farther boxes, and zero or less ends the walk.
                maxDistance = visitor.Visit(index, node.Item, maxDistance);
                if (maxDistance <= 0f)
                {
                    break;
                }

                continue;
            }

            bool hit1 = Inflated(nodes[node.Child1].Box, inflate).IntersectRay(origin, inv, maxDistance, out float t1);
            bool hit2 = Inflated(nodes[node.Child2].Box, inflate).IntersectRay(origin, inv, maxDistance, out float t2);
            if (top + 2 > stack.Length)
            {
                stack = Grow(stack, ref rented);
                // Sized from the new stack, since the pool may hand out more than was asked and
                // one top indexes both. This is a plain array, so it is not returned to a pool.
                float[] e = new float[stack.Length];
                entries.CopyTo(e);
                entries = e;
            }

            // Push the farther child first so the nearer one is visited first.
            if (hit1 && hit2)
            {
                if (t1 <= t2)
                {
                    stack[top] = node.Child2;
                    entries[top++] = t2;
                    stack[top] = node.Child1;
                    entries[top++] = t1;
                }
                else
                {
                    stack[top] = node.Child1;
                    entries[top++] = t1;
                    stack[top] = node.Child2;
                    entries[top++] = t2;
                }
            }
            else if (hit1)
            {
                stack[top] = node.Child1;
                entries[top++] = t1;
            }
            else if (hit2)
            {
                stack[top] = node.Child2;
                entries[top++] = t2;
            }
        }

        if (rented != null)
        {
            ArrayPool<int>.Shared.Return(rented);
        }
    }

    private static Aabb Inflated(in Aabb box, float inflate) =>
        new(box.Min - new Vector3(inflate), box.Max + new Vector3(inflate));

    /// <summary>Checks parent links, heights and box containment; for tests.</summary>
    internal void Validate()
    {
        if (_root == Null)
        {
            return;
        }

        if (_nodes[_root].Parent != Null)
        {
            throw new InvalidOperationException("Root has a parent.");
        }

        int leaves = ValidateNode(_root);
        if (leaves != ProxyCount)
        {
            throw new InvalidOperationException($"Tree holds {leaves} leaves but {ProxyCount} proxies.");
        }
    }

    /// <summary>
    /// Recurses over the subtree and returns its leaf count, which Validate compares with
    /// ProxyCount to catch lost leaves. Comparing with direct children is enough, because each
    /// child is then checked in turn.
    /// </summary>
    private int ValidateNode(int index)
    {
        ref Node node = ref _nodes[index];
        if (node.Child1 == Null)
        {
            return node.Height == 0 ? 1 : throw new InvalidOperationException("Leaf with height.");
        }

        ref Node c1 = ref _nodes[node.Child1];
        ref Node c2 = ref _nodes[node.Child2];
        if (c1.Parent != index || c2.Parent != index)
        {
            throw new InvalidOperationException("Broken parent link.");
        }

        if (node.Height != 1 + Math.Max(c1.Height, c2.Height))
        {
            throw new InvalidOperationException("Bad node height.");
        }

        if (!node.Box.Contains(c1.Box) || !node.Box.Contains(c2.Box))
        {
            throw new InvalidOperationException("Parent box does not contain child.");
        }

        return ValidateNode(node.Child1) + ValidateNode(node.Child2);
    }

    private static Span<int> Grow(Span<int> stack, ref int[]? rented)
    {
        int[] bigger = ArrayPool<int>.Shared.Rent(stack.Length * 2);
        // Copy before returning the earlier array, because another renter may overwrite it once it
        // is back in the pool.
        stack.CopyTo(bigger);
        if (rented != null)
        {
            ArrayPool<int>.Shared.Return(rented);
        }

        rented = bigger;
        return bigger;
    }

    private void CheckLeaf(int proxy)
    {
        // The unsigned cast rejects negative ids along with those past the end. Height is -1 for
        // free slots and at least 1 for internal nodes, so only live leaves pass.
        if ((uint)proxy >= (uint)_nodes.Length || _nodes[proxy].Height != 0 || _nodes[proxy].Child1 != Null || !_nodes[proxy].InUse)
        {
            throw new ArgumentException($"Proxy {proxy} is not a live leaf of this tree.", nameof(proxy));
        }
    }

    private int AllocateNode()
    {
        if (_freeList == Null)
        {
            int old = _nodes.Length;
            Array.Resize(ref _nodes, old * 2);
            BuildFreeList(old);
        }

        int id = _freeList;
        ref Node node = ref _nodes[id];
        _freeList = node.Next;
        node.Parent = Null;
        node.Child1 = Null;
        node.Child2 = Null;
        node.Height = 0;
        node.Item = -1;
        node.InUse = true;
        _nodeCount++;
        return id;
    }

    private void FreeNode(int id)
    {
        ref Node node = ref _nodes[id];
        // From here on Parent holds the free-list link, so callers must read it before freeing.
        // The id freed last is the first to be reused.
        node.Next = _freeList;
        node.InUse = false;
        node.Height = -1;
        _freeList = id;
        _nodeCount--;
    }

    /// <summary>
    /// Chains the slots from the given index to the end and makes that index the head. The old head
    /// is overwritten, so the free list must be empty, as it is for both callers.
    /// </summary>
    private void BuildFreeList(int from)
    {
        for (int i = from; i < _nodes.Length - 1; i++)
        {
            _nodes[i].Next = i + 1;
            _nodes[i].Height = -1;
        }

        _nodes[^1].Next = Null;
        _nodes[^1].Height = -1;
        _freeList = from;
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _nodes[leaf].Parent = Null;
            return;
        }

        Aabb leafBox = _nodes[leaf].Box;
        int index = _root;
        while (_nodes[index].Child1 != Null)
        {
            ref Node node = ref _nodes[index];
            int child1 = node.Child1;
            int child2 = node.Child2;
            float area = node.Box.HalfArea;
            float combinedArea = Aabb.Union(node.Box, leafBox).HalfArea;
            // Weighs pairing the leaf with this whole node against descending, where inheritance
            // is the growth this node takes on for either child. With area 10, combined 12, a leaf
            // child's union of 6 and an internal child growing from 8 to 11, cost is 24, cost1 is
            // 6 + 4 = 10 and cost2 is 3 + 4 = 7, so the walk goes to child2.
            float cost = 2f * combinedArea;
            float inheritance = 2f * (combinedArea - area);
            float cost1 = ChildCost(child1, leafBox) + inheritance;
            float cost2 = ChildCost(child2, leafBox) + inheritance;
            if (cost < cost1 && cost < cost2)
            {
                break;
            }

            index = cost1 < cost2 ? child1 : child2;
        }

        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int newParent = AllocateNode();
        ref Node np = ref _nodes[newParent];
        np.Parent = oldParent;
        np.Box = Aabb.Union(leafBox, _nodes[sibling].Box);
        // Balance reads this height before Refit recomputes it; left at the 0 set by AllocateNode,
        // its early exit would skip a needed rotation.
        np.Height = _nodes[sibling].Height + 1;
        np.Child1 = sibling;
        np.Child2 = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        if (oldParent != Null)
        {
            ref Node op = ref _nodes[oldParent];
            if (op.Child1 == sibling)
            {
                op.Child1 = newParent;
            }
            else
            {
                op.Child2 = newParent;
            }
        }
        else
        {
            _root = newParent;
        }

        Refit(_nodes[leaf].Parent);
    }

    private float ChildCost(int child, in Aabb leafBox)
    {
        ref Node c = ref _nodes[child];
        float union = Aabb.Union(leafBox, c.Box).HalfArea;
        // Pairing with a leaf child creates a new parent of the union's size, so the full area
        // counts; an internal child already exists, so only its growth does.
        return c.Child1 == Null ? union : union - c.Box.HalfArea;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = Null;
            return;
        }

        int parent = _nodes[leaf].Parent;
        int grandParent = _nodes[parent].Parent;
        int sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;
        if (grandParent != Null)
        {
            ref Node gp = ref _nodes[grandParent];
            if (gp.Child1 == parent)
            {
                gp.Child1 = sibling;
            }
            else
            {
                gp.Child2 = sibling;
            }

            _nodes[sibling].Parent = grandParent;
            FreeNode(parent);
            Refit(grandParent);
        }
        else
        {
            // The sibling's subtree is unchanged and nothing lies above it, so no Refit is needed.
            _root = sibling;
            _nodes[sibling].Parent = Null;
            FreeNode(parent);
        }
    }

    private void Refit(int index)
    {
        while (index != Null)
        {
            // Balance comes first and may return a different subtree root, whose parent is the
            // next stop. The start index must be an internal node or Null, as children are read
            // unchecked.
            index = Balance(index);
            ref Node node = ref _nodes[index];
            ref Node c1 = ref _nodes[node.Child1];
            ref Node c2 = ref _nodes[node.Child2];
            node.Height = 1 + Math.Max(c1.Height, c2.Height);
            node.Box = Aabb.Union(c1.Box, c2.Box);
            index = node.Parent;
        }
    }

    /// <summary>Rotates the taller grandchild up when the children's heights differ by more than one.</summary>
    private int Balance(int iA)
    {
        Node[] n = _nodes;
        if (n[iA].Child1 == Null || n[iA].Height < 2)
        {
            return iA;
        }

        int iB = n[iA].Child1;
        int iC = n[iA].Child2;
        int balance = n[iC].Height - n[iB].Height;
        // A difference above 1 means the taller child has height 2 or more, so it has two children
        // of its own for RotateUp to share out.
        if (balance > 1)
        {
            return RotateUp(iA, iC, iB, upWasChild2: true);
        }

        if (balance < -1)
        {
            return RotateUp(iA, iB, iC, upWasChild2: false);
        }

        return iA;
    }

    /// <summary>
    /// Lifts <paramref name="iUp"/>, a child of <paramref name="iA"/>, into A's place: A becomes Up's first child, Up
    /// keeps its taller child (the second on a tie), and A takes the shorter one where Up was, beside
    /// <paramref name="iStay"/>, A's other child. Returns the new subtree root.
    /// </summary>
    private int RotateUp(int iA, int iUp, int iStay, bool upWasChild2)
    {
        Node[] n = _nodes;
        int iF = n[iUp].Child1;
        int iG = n[iUp].Child2;
        n[iUp].Child1 = iA;
        // Order matters: Up takes A's old parent before A is pointed at Up, and ReplaceChild then
        // uses that parent to redirect its child link, or _root when there is none.
        n[iUp].Parent = n[iA].Parent;
        n[iA].Parent = iUp;
        ReplaceChild(n[iUp].Parent, iA, iUp);
        int taller = iG, shorter = iF;
        // Giving A the shorter grandchild can lower the subtree: with Stay at 0, Up at 2 and
        // grandchildren at 1 and 0, A drops from 3 to 1 and Up ends as root at 2.
        if (n[iF].Height > n[iG].Height)
        {
            taller = iF;
            shorter = iG;
        }

        n[iUp].Child2 = taller;
        if (upWasChild2)
        {
            n[iA].Child2 = shorter;
        }
        else
        {
            n[iA].Child1 = shorter;
        }

        n[shorter].Parent = iA;
        // A comes before Up, because Up's box and height include A's. Refit continues from Up and
        // does not revisit A, so A's values must be final here.
        n[iA].Box = Aabb.Union(n[iStay].Box, n[shorter].Box);
        n[iUp].Box = Aabb.Union(n[iA].Box, n[taller].Box);
        n[iA].Height = 1 + Math.Max(n[iStay].Height, n[shorter].Height);
        n[iUp].Height = 1 + Math.Max(n[iA].Height, n[taller].Height);
        return iUp;
    }

    private void ReplaceChild(int parent, int oldChild, int newChild)
    {
        if (parent == Null)
        {
            _root = newChild;
        }
        else if (_nodes[parent].Child1 == oldChild)
        {
            _nodes[parent].Child1 = newChild;
        }
        else
        {
            _nodes[parent].Child2 = newChild;
        }
    }

    private struct Node
    {
        public Aabb Box;
        public int Parent;
        public int Child1;
        public int Child2;

        /// <summary>0 for a leaf, -1 when free.</summary>
        public int Height;
        public int Item;
        public bool InUse;

        /// <summary>
        /// Shares storage with Parent: a slot is either in the tree and needs a parent, or free and
        /// needs a link, so one field serves both.
        /// </summary>
        public int Next
        {
            readonly get => Parent;
            set => Parent = value;
        }
    }
}
