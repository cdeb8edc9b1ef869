using System.Numerics;

namespace Hollowmere.Engine.Navigation;

/// <summary>
/// The agents of one navigation update filed by ground cell (x and z, metres), so avoidance and separation look only
/// at the agents in the 3 × 3 cells around one agent instead of at every agent: a frame costs in proportion to the
/// agents. Cells are hashed into a power-of-two table, so the grid has no bounds; hash neighbours are filtered out by
/// the callers' distance tests. Rebuilt each update from the agents' positions at its start, arrays reused (no
/// allocation once grown).
/// </summary>
internal sealed class AgentGrid
{
    private int[] _heads = new int[64];
    private int[] _next = new int[64];
    private int _mask = 63;
    private float _inverseCell = 1f;

    /// <summary>Side of a cell in metres: at least the widest reach a neighbour query asks for.</summary>
    public float CellSize { get; private set; } = 1f;

    /// <summary>Files every agent by its position; <paramref name="cellSize"/> must cover the largest query reach.</summary>
    public void Build(List<NavigationAgent> agents, float cellSize)
    {
        int count = agents.Count;
        int buckets = 64;
        while (buckets < count * 2)
        {
            buckets *= 2;
        }

        if (_heads.Length < buckets)
        {
            _heads = new int[buckets];
        }

        if (_next.Length < count)
        {
            _next = new int[Math.Max(count, _next.Length * 2)];
        }

        _mask = buckets - 1;
        CellSize = MathF.Max(cellSize, 0.01f);
        _inverseCell = 1f / CellSize;
        Array.Fill(_heads, -1, 0, buckets);

        // Filed in reverse so that each cell's chain lists its agents in registration order.
        for (int i = count - 1; i >= 0; i--)
        {
            Vector3 p = agents[i].GridPosition;
            int bucket = Bucket(Cell(p.X), Cell(p.Z));
            _next[i] = _heads[bucket];
            _heads[bucket] = i;
        }
    }

    /// <summary>
    /// The agents filed in the 3 × 3 cells around <paramref name="position"/>, in a fixed order (cells row by row,
    /// each in registration order). Every agent within <see cref="CellSize"/> of the position at build time is among
    /// them; others may be too.
    /// </summary>
    public Neighbours Around(Vector3 position) => new(this, Cell(position.X), Cell(position.Z));

    private int Cell(float v) => (int)MathF.Floor(v * _inverseCell);

    private int Bucket(int cx, int cz) => (int)((uint)((cx * 73856093) ^ (cz * 19349663)) & (uint)_mask);

    /// <summary>Walks the 3 × 3 cells' chains. Two cells of the block may share a bucket, so a bucket is read once.</summary>
    public struct Neighbours
    {
        private readonly AgentGrid _grid;
        private readonly int _cx;
        private readonly int _cz;
        private int _cell;
        private int _current;
        private int _bucket0;
        private int _bucket1;
        private int _bucket2;
        private int _bucket3;
        private int _bucket4;
        private int _bucket5;
        private int _bucket6;
        private int _bucket7;

        internal Neighbours(AgentGrid grid, int cx, int cz)
        {
            _grid = grid;
            _cx = cx;
            _cz = cz;
            _cell = -1;
            _current = -1;
            _bucket0 = _bucket1 = _bucket2 = _bucket3 = _bucket4 = _bucket5 = _bucket6 = _bucket7 = -1;
        }

        /// <summary>The next agent's index, or false when every cell has been read.</summary>
        public bool Next(out int index)
        {
            if (_current >= 0)
            {
                _current = _grid._next[_current];
            }

            while (_current < 0)
            {
                if (++_cell >= 9)
                {
                    index = -1;
                    return false;
                }

                int bucket = _grid.Bucket(_cx + (_cell % 3) - 1, _cz + (_cell / 3) - 1);
                if (Seen(bucket))
                {
                    continue;
                }

                Remember(bucket);
                _current = _grid._heads[bucket];
            }

            index = _current;
            return true;
        }

        private readonly bool Seen(int bucket) =>
            bucket == _bucket0 || bucket == _bucket1 || bucket == _bucket2 || bucket == _bucket3 ||
            bucket == _bucket4 || bucket == _bucket5 || bucket == _bucket6 || bucket == _bucket7;

        private void Remember(int bucket)
        {
            switch (_cell)
            {
                case 0: _bucket0 = bucket; break;
                case 1: _bucket1 = bucket; break;
                case 2: _bucket2 = bucket; break;
                case 3: _bucket3 = bucket; break;
                case 4: _bucket4 = bucket; break;
                case 5: _bucket5 = bucket; break;
                case 6: _bucket6 = bucket; break;
                case 7: _bucket7 = bucket; break;
                default: break;
            }
        }
    }
}
