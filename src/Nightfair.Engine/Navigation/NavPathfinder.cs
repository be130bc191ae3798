using System.Numerics;

namespace Nightfair.Engine;

/// <summary>
/// A* over a <see cref="NavGrid"/> with eight neighbours and an octile estimate, followed by string pulling so the
/// path has only the corners it needs. All working memory is allocated once per grid.
/// </summary>
internal sealed class NavPathfinder
{
    const float Diagonal = 1.41421356f;

    readonly NavGrid _grid;
    readonly float[] _cost;
    readonly int[] _parent;
    readonly int[] _seen;      // search number that last touched the cell
    readonly int[] _closed;    // search number that closed the cell
    readonly int[] _heap;
    readonly float[] _heapKey;
    readonly List<int> _cells = new(256);
    int _heapCount;
    int _search;

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _cost = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heap = new int[n];
        _heapKey = new float[n];
    }

    public NavGrid Grid => _grid;

    /// <summary>Cells expanded by the last search, for tests and tuning.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Plans from start to goal and writes the corners (excluding the start, ending at the goal or at the reachable
    /// point nearest to it) into corners. Returns false when the start is off the grid.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> corners, out bool reachedGoal)
    {
        corners.Clear();
        reachedGoal = false;
        int from = _grid.CellAt(start);
        if (!_grid.IsWalkable(from)) from = _grid.NearestWalkable(start, 3);
        if (from < 0) return false;

        int to = _grid.CellAt(goal);
        bool exact = _grid.IsWalkable(to) && _grid.Islands[to] == _grid.Islands[from];
        if (!exact)
        {
            // Nearest reachable stand-in: first a walkable cell close to the goal, else the start island's nearest.
            int near = _grid.NearestWalkable(goal, 4);
            to = near >= 0 && _grid.Islands[near] == _grid.Islands[from] ? near : _grid.NearestInIsland(_grid.Islands[from], goal);
        }
        if (to < 0) return false;
        Vector3 end = exact ? new Vector3(goal.X, _grid.HeightAt(goal, goal.Y), goal.Z) : _grid.CellCenter(to);

        if (!Search(from, to)) return false;
        reachedGoal = exact;

        // Walk back from the goal, then pull the string from the start.
        _cells.Clear();
        for (int c = to; c != from; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();

        Vector3 anchor = start;
        int i = 0;
        while (i < _cells.Count)
        {
            int far = FarthestVisible(anchor, i, end);
            Vector3 corner = far == _cells.Count - 1 ? end : _grid.CellCenter(_cells[far]);
            corners.Add(corner);
            anchor = corner;
            i = far + 1;
        }
        if (corners.Count == 0 || corners[^1] != end) corners.Add(end);
        return true;
    }

    // Gallops ahead then bisects, so long straight stretches cost a few sight checks instead of one per cell.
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

    bool Search(int from, int to)
    {
        _search++;
        _heapCount = 0;
        LastExpanded = 0;
        Open(from, 0, -1, to);
        while (_heapCount > 0)
        {
            int cell = Pop();
            if (_closed[cell] == _search) continue;
            _closed[cell] = _search;
            LastExpanded++;
            if (cell == to) return true;
            float g = _cost[cell];
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if ((dx | dz) == 0 || !_grid.Step(cell, dx, dz)) continue;
                int n = cell + dz * _grid.Width + dx;
                if (_closed[n] == _search) continue;
                float ng = g + (dx != 0 && dz != 0 ? Diagonal : 1f);
                if (_seen[n] == _search && _cost[n] <= ng) continue;
                Open(n, ng, cell, to);
            }
        }
        return false;
    }

    void Open(int cell, float cost, int parent, int goal)
    {
        _seen[cell] = _search;
        _cost[cell] = cost;
        _parent[cell] = parent;
        int dx = Math.Abs(_grid.X(cell) - _grid.X(goal)), dz = Math.Abs(_grid.Z(cell) - _grid.Z(goal));
        float h = Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
        Push(cell, cost + h);
    }

    // Binary heap with duplicates allowed; stale entries are skipped on pop.
    void Push(int cell, float key)
    {
        if (_heapCount == _heap.Length) return;
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heap[i] = _heap[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heap[i] = cell;
        _heapKey[i] = key;
    }

    int Pop()
    {
        int top = _heap[0];
        int last = _heap[--_heapCount];
        float key = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            _heap[i] = _heap[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        if (_heapCount > 0)
        {
            _heap[i] = last;
            _heapKey[i] = key;
        }
        return top;
    }

    /// <summary>Whether a straight walk between two points stays on connected walkable cells.</summary>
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
            if (Math.Abs(dx) > 1 || Math.Abs(dz) > 1 || !_grid.Step(cell, dx, dz)) return false;
            cell = next;
        }
        return true;
    }
}
