namespace Nightfair.Engine.Scene;

/// <summary>
/// The components that take part in one per-frame phase, kept sorted by execution order then creation. Removal is
/// lazy (a flag, compacted after the next run) and additions during a run wait for the next run, so a run never
/// sees the list change under it and steady state allocates nothing.
/// </summary>
internal sealed class PhaseList(byte phase, Hook hook)
{
    readonly List<Component> _items = new();
    readonly List<Component> _pending = new();
    bool _running;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        c.PhaseWanted |= phase;
        if ((c.PhasePresent & phase) != 0) return;
        c.PhasePresent |= phase;
        if (_running) _pending.Add(c);
        else Insert(c);
    }

    public void Remove(Component c) => c.PhaseWanted &= (byte)~phase;

    public void Run(LifeCycle life)
    {
        MergePending();
        _running = true;
        bool stale = false;
        try
        {
            var items = _items;
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if ((c.PhaseWanted & phase) == 0 || c.IsDestroyed) { stale = true; continue; }
                if (!c.EnabledCalled) continue;
                life.CallHook(c, hook);
            }
        }
        finally
        {
            _running = false;
        }
        if (stale) Compact();
    }

    void MergePending()
    {
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++) Insert(_pending[i]);
        _pending.Clear();
    }

    void Insert(Component c)
    {
        int lo = 0, hi = _items.Count;
        int order = c.Info!.Order;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var m = _items[mid];
            if (m.Info!.Order < order || (m.Info.Order == order && m.Sequence < c.Sequence)) lo = mid + 1;
            else hi = mid;
        }
        _items.Insert(lo, c);
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var c = _items[r];
            if ((c.PhaseWanted & phase) == 0 || c.IsDestroyed) c.PhasePresent &= (byte)~phase;
            else _items[w++] = c;
        }
        _items.RemoveRange(w, _items.Count - w);
    }
}
