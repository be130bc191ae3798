namespace Nightfair.Engine.Scene;
/// <summary>
/// Takes objects down. A destroyed object is marked at once (it stops receiving calls) and goes at the end of the
/// frame, or after a delay of scaled time: its components are disabled, then get their destroy hook, and it leaves
/// its scene and parent.
/// </summary>
internal sealed class Destruction(World world)
{
    readonly List<SceneObject> _queue = new();
    readonly List<DelayedDestroy> _delayed = new();

    readonly record struct DelayedDestroy(SceneObject Target, float Left);

    public void DestroyLater(SceneObject obj, float delay) => _delayed.Add(new DelayedDestroy(obj, delay));

    public void QueueDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkForDestruction(obj);
        _queue.Add(obj);
    }

    public static void MarkForDestruction(SceneObject obj)
    {
        obj.IsDestroyed = true;
        for (int i = 0; i < obj._components.Count; i++) obj._components[i].IsDestroyed = true;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkForDestruction(children[i].SceneObject);
    }

    /// <summary>End of frame: delayed destructions that are due join the queue, then the queue is destroyed.</summary>
    public void EndOfFrame(float scaledDt)
    {
        StepDelayed(scaledDt);
        for (int i = 0; i < _queue.Count; i++) DestroyNow(_queue[i]);
        _queue.Clear();
    }

    void StepDelayed(float scaledDt)
    {
        int w = 0;
        for (int i = 0; i < _delayed.Count; i++)
        {
            var d = _delayed[i];
            if (d.Target.IsDestroyed) continue;
            float left = d.Left - scaledDt;
            if (left > 1e-5f) _delayed[w++] = d with { Left = left };
            else QueueDestroy(d.Target);
        }
        _delayed.RemoveRange(w, _delayed.Count - w);
    }

    void DestroyNow(SceneObject obj)
    {
        MarkForDestruction(obj);
        var life = world.LifeCycle;
        var batch = new List<Component>();
        LifeCycle.Collect(obj, batch);
        for (int i = 0; i < batch.Count; i++)
            if (batch[i].EnabledCalled) life.Disable(batch[i]);
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (c is Behaviour b) world.Timers.StopRoutinesOf(b);
            // An object can be reached twice: queued, then taken down with its parent or its scene first.
            if (!c.Woken || c.DestroyedCalled) continue;
            c.DestroyedCalled = true;
            life.CallHook(c, Hook.Destroyed);
        }
        obj.Scene?._roots.Remove(obj);
        obj.Transform.RemoveFromParentList();
    }

    /// <summary>Destroys every object of a scene at once and marks the scene as no longer live.</summary>
    public void DestroyScene(Scene scene)
    {
        // Disable and destroy hooks may make objects in the dying scene; they go with it.
        while (scene._roots.Count > 0)
        {
            var roots = scene._roots.ToArray();
            for (int i = 0; i < roots.Length; i++) DestroyNow(roots[i]);
        }
        scene.IsLive = false;
    }
}
