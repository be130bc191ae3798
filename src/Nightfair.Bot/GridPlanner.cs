using System.Numerics;

namespace Nightfair.Bot;

using Nightfair.Engine.Navigation;

/// <summary>
/// The bot's own paths over the scene's navigation grid: A* with eight moves (no corner cutting), an extra cost
/// near danger, and the path pulled straight wherever a straight line stays on walkable cells.
/// </summary>
public sealed class GridPlanner
{
    readonly NavGrid _grid;
    readonly float[] _cost;
    readonly float[] _extra;
    readonly int[] _from;
    readonly int[] _seen;
    // Which cells reach one another, numbered once per grid.
    readonly int[] _region;
    readonly PriorityQueue<int, float> _open = new();
    int _search;

    public GridPlanner(NavGrid grid)
    {
        _grid = grid;
        _cost = new float[grid.CellCount];
        _extra = new float[grid.CellCount];
        _from = new int[grid.CellCount];
        _seen = new int[grid.CellCount];
        _region = new int[grid.CellCount];
        LabelRegions();
    }

    void LabelRegions()
    {
        Array.Fill(_region, -1);
        var stack = new Stack<int>();
        int w = _grid.Width, region = 0;
        for (int seed = 0; seed < _region.Length; seed++)
        {
            if (_region[seed] >= 0 || !_grid.IsWalkable(seed)) continue;
            _region[seed] = region;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                int c = stack.Pop(), x = c % w, z = c / w;
                for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0 || !Step(x, z, dx, dz)) continue;
                    int n = (z + dz) * w + x + dx;
                    if (_region[n] >= 0) continue;
                    _region[n] = region;
                    stack.Push(n);
                }
            }
            region++;
        }
    }

    /// <summary>Whether one can walk from one point to the other, each taken to the nearest cell to stand on within
    /// <paramref name="within"/>.</summary>
    public bool Joined(Vector3 a, Vector3 b, float within = 1.5f)
    {
        int ca = NearestWalkable(a, within);
        return ca >= 0 && NearestWalkable(b, within, _region[ca]) >= 0;
    }

    public NavGrid Grid => _grid;

    /// <summary>Cells searched by the last plan.</summary>
    public int Expanded { get; private set; }

    /// <summary>Clears the danger costs.</summary>
    public void ClearDanger() => Array.Clear(_extra);

    /// <summary>Makes the cells within <paramref name="radius"/> of a point dearer, most at the point.</summary>
    public void AddDanger(Vector3 at, float radius, float weight)
    {
        float cell = _grid.CellSize;
        int r = (int)MathF.Ceiling(radius / cell);
        int centre = _grid.CellAt(at);
        if (centre < 0) return;
        int cx = centre % _grid.Width, cz = centre / _grid.Width;
        for (int z = Math.Max(0, cz - r); z <= Math.Min(_grid.Depth - 1, cz + r); z++)
        for (int x = Math.Max(0, cx - r); x <= Math.Min(_grid.Width - 1, cx + r); x++)
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (z - cz) * (z - cz)) * cell;
            if (d < radius) _extra[z * _grid.Width + x] += weight * (1f - d / radius);
        }
    }

    /// <summary>The walkable cell nearest a point, searching outwards a few metres; -1 if none. With a region
    /// given, only cells of that region count (not the roof above an item, say).</summary>
    public int NearestWalkable(Vector3 p, float within = 4f, int region = -1)
    {
        int c = _grid.CellAt(p);
        if (Fits(c, p, region)) return c;
        int best = -1;
        float bestD = float.MaxValue;
        int rings = (int)MathF.Ceiling(within / _grid.CellSize);
        int x0 = (int)MathF.Floor((p.X - _grid.Origin.X) / _grid.CellSize), z0 = (int)MathF.Floor((p.Z - _grid.Origin.Y) / _grid.CellSize);
        for (int z = z0 - rings; z <= z0 + rings; z++)
        for (int x = x0 - rings; x <= x0 + rings; x++)
        {
            if (x < 0 || z < 0 || x >= _grid.Width || z >= _grid.Depth) continue;
            int cell = z * _grid.Width + x;
            if (!Fits(cell, p, region)) continue;
            var cc = _grid.CellCenter(cell);
            float d = (cc.X - p.X) * (cc.X - p.X) + (cc.Z - p.Z) * (cc.Z - p.Z);
            if (d < bestD) { bestD = d; best = cell; }
        }
        return best;
    }

    // A cell one can stand on at about the point's height (not the top of a crate beside it) and of the region.
    bool Fits(int cell, Vector3 p, int region) =>
        _grid.IsWalkable(cell) && (region < 0 || _region[cell] == region) && MathF.Abs(_grid.CellCenter(cell).Y - p.Y) <= 0.6f;

    readonly List<int> _cells = new();

    /// <summary>A path of points from <paramref name="start"/> to <paramref name="goal"/> (both moved to the nearest
    /// walkable cell), pulled straight; empty when none joins them.</summary>
    public List<Vector3> Plan(Vector3 start, Vector3 goal) => Plan(start, goal, new List<Vector3>());

    /// <summary>As <see cref="Plan(Vector3, Vector3)"/>, into a list of the caller's (cleared first).</summary>
    public List<Vector3> Plan(Vector3 start, Vector3 goal, List<Vector3> path)
    {
        path.Clear();
        int s = NearestWalkable(start), g = s < 0 ? -1 : NearestWalkable(goal, region: _region[s]);
        Expanded = 0;
        if (s < 0 || g < 0) return path;
        _search++;
        _open.Clear();
        _cost[s] = 0;
        _from[s] = -1;
        _seen[s] = _search;
        _open.Enqueue(s, Heuristic(s, g));
        int w = _grid.Width;
        bool found = false;
        while (_open.TryDequeue(out int cell, out float priority))
        {
            if (cell == g) { found = true; break; }
            // A stale entry: the cell was reached more cheaply since.
            if (priority - Heuristic(cell, g) > _cost[cell] + 1e-3f) continue;
            Expanded++;
            int x = cell % w, z = cell / w;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                if (!Step(x, z, dx, dz)) continue;
                int n = (z + dz) * w + x + dx;
                float step = (dx != 0 && dz != 0 ? 1.4142f : 1f) * _grid.CellSize;
                float cost = _cost[cell] + step * (1f + _extra[n]);
                if (_seen[n] == _search && cost >= _cost[n]) continue;
                _seen[n] = _search;
                _cost[n] = cost;
                _from[n] = cell;
                _open.Enqueue(n, cost + Heuristic(n, g));
            }
        }
        if (!found) return path;
        var cells = _cells;
        cells.Clear();
        for (int c = g; c >= 0; c = _from[c]) cells.Add(c);
        cells.Reverse();
        // Pull the path straight: from each kept point, the farthest later cell in plain sight.
        int i = 0;
        path.Add(_grid.CellCenter(cells[0]));
        while (i < cells.Count - 1)
        {
            int j = cells.Count - 1;
            while (j > i + 1 && !Clear(_grid.CellCenter(cells[i]), _grid.CellCenter(cells[j]))) j--;
            path.Add(_grid.CellCenter(cells[j]));
            i = j;
        }
        return path;
    }

    float Heuristic(int a, int b)
    {
        var pa = _grid.CellCenter(a);
        var pb = _grid.CellCenter(b);
        return MathF.Sqrt((pa.X - pb.X) * (pa.X - pb.X) + (pa.Z - pb.Z) * (pa.Z - pb.Z));
    }

    bool Connected(int a, int b) =>
        _grid.IsWalkable(a) && _grid.IsWalkable(b) && MathF.Abs(_grid.CellCenter(a).Y - _grid.CellCenter(b).Y) <= _grid.MaxClimb;

    bool Step(int x, int z, int dx, int dz)
    {
        int nx = x + dx, nz = z + dz, w = _grid.Width;
        if (nx < 0 || nz < 0 || nx >= w || nz >= _grid.Depth) return false;
        int a = z * w + x;
        if (!Connected(a, nz * w + nx)) return false;
        return dx == 0 || dz == 0 || Connected(a, z * w + nx) && Connected(a, nz * w + x);
    }

    /// <summary>Whether a straight walk between two points stays on walkable cells, none of them dear.</summary>
    public bool Clear(Vector3 a, Vector3 b)
    {
        float length = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        int samples = Math.Max(1, (int)MathF.Ceiling(length / (_grid.CellSize * 0.5f)));
        int last = _grid.CellAt(a);
        for (int k = 1; k <= samples; k++)
        {
            var p = Vector3.Lerp(a, b, (float)k / samples);
            int c = _grid.CellAt(p);
            if (c == last) continue;
            if (!_grid.IsWalkable(c) || _extra[c] > 0.5f || last >= 0 && !Connected(last, c)) return false;
            // Passing from one cell to a diagonal neighbour must not cut the corner of a blocked cell.
            if (last >= 0)
            {
                int w = _grid.Width;
                int lx = last % w, lz = last / w, cx = c % w, cz = c / w;
                if (lx != cx && lz != cz && (!_grid.IsWalkable(lz * w + cx) || !_grid.IsWalkable(cz * w + lx))) return false;
            }
            last = c;
        }
        return true;
    }
}
