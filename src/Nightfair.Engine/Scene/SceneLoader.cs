namespace Nightfair.Engine.Scene;
/// <summary>
/// Switches the world's active scene: at once, at the end of the frame when asked during it, or after a background
/// load. Background loads go one at a time in the order they were started and end with the scene that started them.
/// </summary>
internal sealed class SceneLoader(World world)
{
    readonly List<SceneLoad> _backgroundLoads = new();
    (SceneDefinition Definition, int Index)? _requestedLoad;

    public Scene Active { get; private set; } = new("", -1) { IsLive = true };

    /// <summary>The scene whose definition is running now, if any: what the scene code sets goes to it.</summary>
    public Scene? Building { get; private set; }

    public void RequestLoad((SceneDefinition, int) target) => _requestedLoad = target;

    public SceneLoad StartBackgroundLoad((SceneDefinition Definition, int Index) target)
    {
        var load = new SceneLoad(target.Definition, target.Index) { StartedIn = Active };
        _backgroundLoads.Add(load);
        return load;
    }

    /// <summary>Start of frame: the head of the queue streams in, reaching 0.9 when its scene is built.</summary>
    public void AdvanceBackgroundLoads(float unscaledDt)
    {
        for (int i = 0; i < _backgroundLoads.Count; i++)
        {
            var load = _backgroundLoads[i];
            if (load.Prepared != null) continue;
            load.Elapsed += unscaledDt;
            float seconds = load.Definition.LoadSeconds;
            float share = seconds <= 0f ? 1f : Math.Min(1f, load.Elapsed / seconds);
            if (share >= 1f)
            {
                load.Prepared = Build(load.Definition, load.BuildIndex);
                load.Progress = 0.9f;
            }
            else
            {
                load.Progress = 0.9f * share;
            }
            return;
        }
    }

    /// <summary>End of frame: a requested load goes first, else the head background load if it may activate.</summary>
    public void SwitchIfDue()
    {
        if (_requestedLoad is { } request)
        {
            _requestedLoad = null;
            LoadNow(request.Definition, request.Index, prepared: null);
            return;
        }
        // Only the head can activate; later loads wait behind it.
        if (_backgroundLoads.Count == 0) return;
        var load = _backgroundLoads[0];
        if (load.Prepared == null || !load.AllowActivation) return;
        _backgroundLoads.RemoveAt(0);
        load.Progress = 1f;
        load.IsDone = true;
        LoadNow(load.Definition, load.BuildIndex, load.Prepared);
    }

    /// <summary>Destroys the active scene, then builds (or takes the prepared) scene and brings it to life.</summary>
    public void LoadNow(SceneDefinition definition, int index, Scene? prepared)
    {
        var old = Active;
        world.Destruction.DestroyScene(old);
        world.LifeCycle.ForgetDestroyedStarts();
        // A background load belongs to the scene that started it (also one started while it unloaded): one left
        // held by a scene that is gone would block every later load behind it for good.
        for (int i = _backgroundLoads.Count - 1; i >= 0; i--)
            if (_backgroundLoads[i].StartedIn == old) _backgroundLoads.RemoveAt(i);
        world.SceneUnloaded(old);

        var scene = prepared ?? Build(definition, index);
        Active = scene;
        scene.IsLive = true;

        var all = new List<Component>();
        for (int i = 0; i < scene._roots.Count; i++) LifeCycle.Collect(scene._roots[i], all);
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Installer installer) installer.InstallBindings(scene.Container);
        // Every consumer of the scene is injected now, also one under an inactive object: a closed panel can be
        // called on before it ever opens.
        for (int i = 0; i < all.Count; i++) all[i].InjectFrom(scene.Container);
        world.LifeCycle.Refresh(all);
        world.SceneLoaded(scene);
    }

    Scene Build(SceneDefinition definition, int index)
    {
        var scene = new Scene(definition.Name, index) { Definition = definition };
        Building = scene;
        try { definition.Build(scene); }
        finally { Building = null; }
        return scene;
    }
}
