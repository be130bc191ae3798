using System.Numerics;
using System.Runtime.CompilerServices;

namespace Nightfair.Engine.Navigation;
/// <summary>
/// A* over a <see cref="NavGrid"/> with eight neighbours and an octile estimate, followed by string pulling so the
/// path has only the corners it needs. A search can be spread over frames: <see cref="Begin"/> it, let it
/// <see cref="Continue"/> for so many cells at a time, and <see cref="Finish"/> it once done, so one long detour
/// never stalls a frame. The moves out of every cell are worked out once per grid, and all working memory is
/// allocated once per grid.
/// </summary>
internal sealed class NavPathfinder
{
    const float Diagonal = 1.41421356f;
    // Leans on the estimate a hair, so that among equally short paths the search follows the one heading for the
    // goal instead of widening over open ground.
    const float TieBreak = 1.001f;

    static readonly int[] s_dx = [1, -1, 0, 0, 1, 1, -1, -1];
    static readonly int[] s_dz = [0, 0, 1, -1, 1, -1, 1, -1];
    // Direction index of a step (dx, dz), looked up at (dz + 1) * 3 + dx + 1; the middle is no step.
    static readonly int[] s_direction = [7, 3, 5, 1, 8, 0, 6, 2, 4];

    readonly NavGrid _grid;
    readonly byte[] _moves;    // bit d: the step in direction d is allowed
    readonly int[] _offsets;
    readonly float[] _cost;
    readonly int[] _parent;
    // 2 x the search number once the search has reached the cell, one more once it has closed it: one array for
    // both, cleared by counting searches instead of by wiping.
    readonly int[] _mark;
    Entry[] _heap;
    readonly List<int> _cells = new(256);
    int _heapCount;
    int _search;

    // The search under way.
    Vector3 _start, _end;
    int _from, _to, _goalX, _goalZ;
    bool _exact;
    Outcome _outcome = Outcome.Failed;

    enum Outcome { Searching, Found, Failed }

    struct Entry
    {
        public float Key;
        public int Cell;
    }

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _cost = new float[n];
        _parent = new int[n];
        _mark = new int[n];
        _heap = new Entry[Math.Min(n, 4096)];
        _offsets = new int[8];
        for (int d = 0; d < 8; d++) _offsets[d] = s_dz[d] * grid.Width + s_dx[d];
        _moves = new byte[n];
        for (int cell = 0; cell < n; cell++)
        {
            if (!grid.IsWalkable(cell)) continue;
            int mask = 0;
            for (int d = 0; d < 8; d++)
                if (grid.Step(cell, s_dx[d], s_dz[d])) mask |= 1 << d;
            _moves[cell] = (byte)mask;
        }
    }

    public NavGrid Grid => _grid;

    /// <summary>Cells expanded by the search so far, for tests and tuning.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>True between <see cref="Begin"/> and the <see cref="Continue"/> that completes the search.</summary>
    public bool Searching => _outcome == Outcome.Searching;

    /// <summary>
    /// Plans from start to goal in one go and writes the corners (excluding the start, ending at the goal or at the
    /// reachable point nearest to it) into corners. Returns false when the start is off the grid.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> corners, out bool reachedGoal)
    {
        Begin(start, goal);
        Continue(int.MaxValue);
        return Finish(corners, out reachedGoal);
    }

    /// <summary>Starts a search from start to goal, or to the reachable cell nearest the goal; expands nothing yet.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Begin(Vector3 start, Vector3 goal)
    {
        _outcome = Outcome.Failed;
        LastExpanded = 0;
        _start = start;
        _from = _grid.CellAt(start);
        if (!_grid.IsWalkable(_from)) _from = _grid.NearestWalkable(start, 3);
        if (_from < 0) return;

        _to = _grid.CellAt(goal);
        _exact = _grid.IsWalkable(_to) && _grid.Islands[_to] == _grid.Islands[_from];
        // Nearest reachable stand-in: the cell of the start's island closest to the goal.
        if (!_exact) _to = NearestOfIsland(_grid.Islands[_from], goal);
        if (_to < 0) return;
        _end = _exact ? new Vector3(goal.X, _grid.HeightAt(goal, goal.Y), goal.Z) : _grid.CellCenter(_to);

        _search++;
        _heapCount = 0;
        _goalX = _grid.X(_to);
        _goalZ = _grid.Z(_to);
        Open(_from, 0, -1, Estimate(_grid.X(_from) - _goalX, _grid.Z(_from) - _goalZ));
        _outcome = Outcome.Searching;
    }

    /// <summary>Expands up to <paramref name="budget"/> more cells; returns the number expanded. The search is done
    /// when <see cref="Searching"/> turns false.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Continue(int budget)
    {
        if (_outcome != Outcome.Searching) return 0;
        int expanded = 0;
        int width = _grid.Width;
        int seen = 2 * _search, closed = seen + 1;
        while (_heapCount > 0)
        {
            if (expanded >= budget) return expanded;
            int cell = Pop();
            if (_mark[cell] == closed) continue;
            _mark[cell] = closed;
            if (cell == _to)
            {
                _outcome = Outcome.Found;
                return expanded;
            }
            expanded++;
            LastExpanded++;
            int cz = cell / width, cx = cell - cz * width;
            float g = _cost[cell];
            int moves = _moves[cell];
            for (int d = 0; d < 8; d++)
            {
                if ((moves & (1 << d)) == 0) continue;
                int n = cell + _offsets[d];
                int mark = _mark[n];
                if (mark == closed) continue;
                float ng = g + (d >= 4 ? Diagonal : 1f);
                if (mark == seen && _cost[n] <= ng) continue;
                Open(n, ng, cell, Estimate(cx + s_dx[d] - _goalX, cz + s_dz[d] - _goalZ));
            }
        }
        _outcome = Outcome.Failed;
        return expanded;
    }

    /// <summary>Writes the finished search's corners (see <see cref="FindPath"/>); false when it found no path.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Finish(List<Vector3> corners, out bool reachedGoal)
    {
        corners.Clear();
        reachedGoal = false;
        if (_outcome != Outcome.Found) return false;
        reachedGoal = _exact;

        // Walk back from the goal, then pull the string from the start.
        _cells.Clear();
        for (int c = _to; c != _from; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();

        Vector3 anchor = _start;
        int i = 0;
        while (i < _cells.Count)
        {
            int far = FarthestVisible(anchor, i, _end);
            Vector3 corner = far == _cells.Count - 1 ? _end : _grid.CellCenter(_cells[far]);
            corners.Add(corner);
            anchor = corner;
            i = far + 1;
        }
        if (corners.Count == 0 || corners[^1] != _end) corners.Add(_end);
        return true;
    }

    /// <summary>Drops the search under way.</summary>
    public void Cancel() => _outcome = Outcome.Failed;

    // Gallops ahead then bisects, so long straight stretches cost a few sight checks instead of one per cell.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int FarthestVisible(Vector3 anchor, int first, Vector3 end)
    {
        int last = _cells.Count - 1;
        int lo = first, hi = -1, step = 1;
        while (lo < last)
        {
            int j = Math.Min(lo + step, last);
            if (Visible(anchor, j == last ? end : _grid.CellCenter(_cells[j]))) { lo = j; step *= 2; }
            else { hi = j; break; }
        }
        while (hi > lo + 1)
        {
            int mid = (lo + hi) / 2;
            if (Visible(anchor, mid == last ? end : _grid.CellCenter(_cells[mid]))) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Octile distance over a cell offset.</summary>
    static float Estimate(int dx, int dz)
    {
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    void Open(int cell, float cost, int parent, float estimate)
    {
        _mark[cell] = 2 * _search;
        _cost[cell] = cost;
        _parent[cell] = parent;
        Push(cell, cost + estimate * TieBreak);
    }

    // Binary heap with duplicates allowed; stale entries are skipped on pop. It grows (rarely) rather than drop an entry.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Push(int cell, float key)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        var heap = _heap;
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heap[parent].Key <= key) break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i] = new Entry { Key = key, Cell = cell };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int Pop()
    {
        var heap = _heap;
        int top = heap[0].Cell;
        var last = heap[--_heapCount];
        int count = _heapCount;
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && heap[child + 1].Key < heap[child].Key) child++;
            if (heap[child].Key >= last.Key) break;
            heap[i] = heap[child];
            i = child;
        }
        if (count > 0) heap[i] = last;
        return top;
    }

    /// <summary>The cell of an island nearest to a point, searched in growing rings of cells around it so that a goal
    /// just inside an obstacle costs a few cells, not the whole grid; -1 when the island has no cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int NearestOfIsland(int island, Vector3 p)
    {
        int width = _grid.Width, depth = _grid.Depth;
        int x0 = Math.Clamp((int)MathF.Floor((p.X - _grid.Origin.X) / _grid.CellSize), 0, width - 1);
        int z0 = Math.Clamp((int)MathF.Floor((p.Z - _grid.Origin.Y) / _grid.CellSize), 0, depth - 1);
        int best = -1;
        float bestDistance = float.MaxValue;
        int rings = Math.Max(width, depth);
        for (int ring = 0; ring <= rings; ring++)
        {
            // The ring's perimeter: its top and bottom rows, then the columns between them.
            for (int x = x0 - ring; x <= x0 + ring; x++)
            {
                Consider(x, z0 - ring);
                if (ring > 0) Consider(x, z0 + ring);
            }
            for (int z = z0 - ring + 1; z <= z0 + ring - 1; z++)
            {
                Consider(x0 - ring, z);
                Consider(x0 + ring, z);
            }
            // A cell of the next ring can still be nearer than a corner of this one: look one ring further.
            if (best >= 0 && bestDistance <= (ring + 1) * (ring + 1) * _grid.CellSize * _grid.CellSize) return best;
        }
        return best;

        void Consider(int x, int z)
        {
            if (x < 0 || z < 0 || x >= width || z >= depth) return;
            int cell = z * width + x;
            if (_grid.Islands[cell] != island) return;
            Vector3 c = _grid.CellCenter(cell);
            float d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = cell;
            }
        }
    }

    /// <summary>Whether a straight walk between two points stays on connected walkable cells.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Visible(Vector3 a, Vector3 b)
    {
        int cell = _grid.CellAt(a);
        if (!_grid.IsWalkable(cell)) cell = _grid.NearestWalkable(a, 1);
        if (cell < 0) return false;
        Vector3 d = b - a;
        float length = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        int samples = (int)MathF.Ceiling(length / (_grid.CellSize * 0.25f));
        for (int s = 1; s <= samples; s++)
        {
            Vector3 p = a + d * (s / (float)samples);
            int next = _grid.CellAt(p);
            if (next == cell) continue;
            if (next < 0) return false;
            int dx = _grid.X(next) - _grid.X(cell), dz = _grid.Z(next) - _grid.Z(cell);
            if (Math.Abs(dx) > 1 || Math.Abs(dz) > 1 || (_moves[cell] & (1 << s_direction[(dz + 1) * 3 + dx + 1])) == 0) return false;
            cell = next;
        }
        return true;
    }
}
