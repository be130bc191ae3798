namespace Nightfair.Engine.Animation;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object in the world's animator phase: takes the first transition
/// whose conditions hold, calls the state behaviours, and advances the state's clip time. Enabling the animator
/// again starts over from the default state with the parameters at their defaults; behaviour objects (and their
/// fields) are kept for the animator's life.
/// </summary>
public sealed class Animator : Component
{
    AnimatorController? _controller;
    bool[] _values = Array.Empty<bool>();
    StateBehaviour[][] _behaviours = Array.Empty<StateBehaviour[]>();
    AnimatorState? _current;
    float _time;
    bool _needsStart;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            Build();
            _needsStart = true;
        }
    }

    /// <summary>Multiplies every state's playback speed.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState => _current;
    public StateInfo CurrentStateInfo => _current == null ? default : new StateInfo(_current, _time);
    /// <summary>The pose or clip to show now, or null without a controller.</summary>
    public string? CurrentClip => _current?.Clip;
    public float NormalizedTime => _current == null ? 0f : _current.Loop ? _time / _current.Length % 1f : MathF.Min(_time / _current.Length, 1f);

    public void SetBool(string name, bool value)
    {
        int i = Index(name);
        if (i >= 0) _values[i] = value;
    }

    public bool GetBool(string name)
    {
        int i = Index(name);
        return i >= 0 && _values[i];
    }

    /// <summary>This animator's first state behaviour of type T (each animator has its own), or null.</summary>
    public T? GetBehaviour<T>() where T : StateBehaviour
    {
        foreach (var list in _behaviours)
            foreach (var b in list)
                if (b is T t) return t;
        return null;
    }

    int Index(string name)
    {
        int i = _controller?.ParameterIndex(name) ?? -1;
        if (i < 0) Log.Warning($"Animator on {SceneObject.Name}: no parameter \"{name}\".");
        return i;
    }

    void Build()
    {
        if (_controller == null)
        {
            _values = Array.Empty<bool>();
            _behaviours = Array.Empty<StateBehaviour[]>();
            _current = null;
            return;
        }
        _values = new bool[_controller.Parameters.Count];
        _behaviours = new StateBehaviour[_controller.States.Count][];
        for (int s = 0; s < _controller.States.Count; s++)
        {
            var factories = _controller.States[s].BehaviourFactories;
            var made = new StateBehaviour[factories.Count];
            for (int b = 0; b < made.Length; b++) made[b] = factories[b]();
            _behaviours[s] = made;
        }
        foreach (var t in _controller.Transitions) Resolve(t);
        ResetParameters();
    }

    void Resolve(AnimatorTransition t)
    {
        var indices = new int[t.Conditions.Count];
        for (int c = 0; c < indices.Length; c++) indices[c] = _controller!.ParameterIndex(t.Conditions[c].Parameter);
        t.ConditionIndices = indices;
    }

    void ResetParameters()
    {
        if (_controller == null) return;
        for (int i = 0; i < _values.Length; i++) _values[i] = _controller.Parameters[i].DefaultValue;
    }

    protected internal override void OnEnabled()
    {
        // Parameters go back to their defaults now, not at the animator phase, so values that code sets after the
        // enable and before the phase (a spawn, a frame update) are kept.
        if (Grown()) Build();
        else ResetParameters();
        _needsStart = true;
        AnimatorSystem.For(World.Require()).Register(this);
    }

    // The asset may have grown since it was assigned (content adds states after wiring).
    bool Grown() => _controller != null &&
                    (_behaviours.Length != _controller.States.Count || _values.Length != _controller.Parameters.Count);

    protected internal override void OnDisabled() => AnimatorSystem.For(World.Require()).Unregister(this);

    internal void Evaluate(float dt)
    {
        if (_controller == null) return;
        if (_needsStart)
        {
            _needsStart = false;
            if (Grown()) Build();
            _current = _controller.DefaultState;
            _time = 0;
            if (_current != null) Call(_current, Moment.Entered);
            return;
        }
        if (_current == null) return;

        var next = FindTransition();
        if (next != null)
        {
            var old = _current;
            Call(old, Moment.Exited);
            if (!IsActiveAndEnabled || _current != old) return; // a behaviour switched us off or over
            _current = next;
            _time = 0;
            Call(next, Moment.Entered);
            return;
        }
        _time += dt * _current.Speed * Speed;
        Call(_current, Moment.Updated);
    }

    AnimatorState? FindTransition()
    {
        var transitions = _controller!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.ConditionIndices.Length != t.Conditions.Count) Resolve(t);
            if (t.From != null ? t.From != _current : t.To == _current) continue;
            bool holds = true;
            for (int c = 0; c < t.ConditionIndices.Length && holds; c++)
            {
                int p = t.ConditionIndices[c];
                holds = p >= 0 && _values[p] == t.Conditions[c].Value;
            }
            if (holds) return t.To;
        }
        return null;
    }

    enum Moment { Entered, Updated, Exited }

    void Call(AnimatorState state, Moment moment)
    {
        var list = _behaviours[state.Index];
        var info = new StateInfo(state, _time);
        for (int i = 0; i < list.Length; i++)
        {
            if (!IsActiveAndEnabled) return;
            try
            {
                switch (moment)
                {
                    case Moment.Entered: list[i].OnStateEntered(this, info, 0); break;
                    case Moment.Updated: list[i].OnStateUpdated(this, info, 0); break;
                    default: list[i].OnStateExited(this, info, 0); break;
                }
            }
            catch (Exception e) when (World.Current is { RethrowExceptions: false })
            {
                Log.Error($"{this} {state.Name}: {e}");
            }
        }
    }
}
