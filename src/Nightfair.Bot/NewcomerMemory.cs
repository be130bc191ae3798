using System.Numerics;

namespace Nightfair.Bot;

/// <summary>
/// What a newcomer remembers of a scene, all of it from what it saw: where it has walked (in squares of
/// <see cref="Cell"/> metres), the lamps it saw and whether it went there, and the beacons and markers it saw lately.
/// </summary>
public sealed class NewcomerMemory
{
    public const float Cell = 6f;
    /// <summary>A beacon out of sight this long is forgotten.</summary>
    const float TargetSeconds = 20f;

    readonly Dictionary<(int, int), int> _visits = new();
    readonly List<Vector3> _lamps = new();
    readonly List<bool> _lampVisited = new();
    readonly List<(Vector3 At, float Seen)> _targets = new();
    readonly List<(Vector3 At, float Until)> _givenUp = new();
    (int, int) _lastCell = (int.MinValue, 0);

    public void Clear()
    {
        _visits.Clear();
        _lamps.Clear();
        _lampVisited.Clear();
        _targets.Clear();
        _givenUp.Clear();
        _lastCell = (int.MinValue, 0);
    }

    static (int, int) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));

    /// <summary>Counts a walk into a square once per entry.</summary>
    public void Visit(Vector3 at)
    {
        var cell = CellOf(at);
        if (cell == _lastCell) return;
        _lastCell = cell;
        _visits[cell] = _visits.GetValueOrDefault(cell) + 1;
        for (int i = 0; i < _lamps.Count; i++)
            if (!_lampVisited[i] && Flat(_lamps[i] - at).Length() < 6f) _lampVisited[i] = true;
    }

    public int Visits(Vector3 at) => _visits.GetValueOrDefault(CellOf(at));

    public void SawLamp(Vector3 at)
    {
        for (int i = 0; i < _lamps.Count; i++)
            if (Flat(_lamps[i] - at).Length() < 5f) return;
        _lamps.Add(at);
        _lampVisited.Add(false);
    }

    public void Reached(Vector3 at)
    {
        for (int i = 0; i < _lamps.Count; i++)
            if (Flat(_lamps[i] - at).Length() < 6f) _lampVisited[i] = true;
    }

    /// <summary>The lamp not yet visited that is nearest, counting those ahead as nearer and well-trodden ground as
    /// farther.</summary>
    public Vector3? BestLamp(Vector3 at, Vector3 forward)
    {
        Vector3? best = null;
        float bestCost = float.MaxValue;
        var ahead = Flat(forward);
        if (ahead.LengthSquared() > 1e-6f) ahead = Vector3.Normalize(ahead);
        for (int i = 0; i < _lamps.Count; i++)
        {
            if (_lampVisited[i]) continue;
            var to = Flat(_lamps[i] - at);
            float d = to.Length();
            if (d < 4f || d > 80f) continue;
            float cost = d - 8f * Vector3.Dot(to / d, ahead) + 10f * Visits(_lamps[i]);
            if (cost < bestCost) { bestCost = cost; best = new Vector3(_lamps[i].X, at.Y, _lamps[i].Z); }
        }
        return best;
    }

    public void SawTarget(Vector3 at, float now)
    {
        foreach (var g in _givenUp)
            if (now < g.Until && Flat(g.At - at).Length() < 1.5f) return;
        for (int i = 0; i < _targets.Count; i++)
        {
            if (Flat(_targets[i].At - at).Length() >= 1.5f) continue;
            _targets[i] = (at, now);
            return;
        }
        _targets.Add((at, now));
    }

    /// <summary>The nearest beacon or marker seen lately. One the bot stands by that it no longer sees is gone
    /// (taken).</summary>
    public Vector3? NearestTarget(Vector3 at, float now)
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var (p, seen) = _targets[i];
            float d = Flat(p - at).Length();
            if (now - seen > TargetSeconds || d < 2.5f && now - seen > 1.5f)
            {
                _targets.RemoveAt(i);
                continue;
            }
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }

    public void GiveUp(Vector3 at, float now)
    {
        _givenUp.Add((at, now + 60f));
        _targets.RemoveAll(t => Flat(t.At - at).Length() < 1.5f);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
