namespace Nightfair.Engine.Animation;

/// <summary>
/// An animator controller asset: bool parameters with defaults, states, transitions conditioned on parameters and a
/// default state. One asset may serve many animators; each animator makes its own state behaviours from it.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> _parameters = new();
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorTransition> _transitions = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        foreach (var p in _parameters)
            if (p.Name == name) throw new ArgumentException($"Parameter '{name}' already exists.", nameof(name));
        _parameters.Add(new AnimatorParameter(name, defaultValue));
        return this;
    }

    /// <summary>Adds a state; clip names the pose or clip renderers show, length its duration in seconds.</summary>
    public AnimatorState AddState(string name, string? clip = null, float length = 1f)
    {
        var state = new AnimatorState(name, _states.Count, clip ?? name, length);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>A transition taken when every condition holds; from null means from any state.</summary>
    public AnimatorTransition AddTransition(AnimatorState? from, AnimatorState to)
    {
        var t = new AnimatorTransition(from, to);
        _transitions.Add(t);
        return t;
    }

    internal int ParameterIndex(string name)
    {
        for (int i = 0; i < _parameters.Count; i++)
            if (_parameters[i].Name == name) return i;
        return -1;
    }
}

public sealed class AnimatorParameter(string name, bool defaultValue)
{
    public string Name { get; } = name;
    public bool DefaultValue { get; } = defaultValue;
}

public sealed class AnimatorState
{
    readonly List<Func<StateBehaviour>> _behaviours = new();

    internal AnimatorState(string name, int index, string clip, float length)
    {
        Name = name;
        Index = index;
        Clip = clip;
        Length = length > 0 ? length : 1f;
    }

    public string Name { get; }
    public int Index { get; }
    /// <summary>The pose or clip that renderers show in this state.</summary>
    public string Clip { get; set; }
    public float Length { get; set; }
    /// <summary>Playback speed; normalized time advances by speed x dt / length.</summary>
    public float Speed { get; set; } = 1f;
    public bool Loop { get; set; } = true;

    internal IReadOnlyList<Func<StateBehaviour>> BehaviourFactories => _behaviours;

    /// <summary>Attaches a behaviour type; each animator gets its own instance.</summary>
    public AnimatorState AddBehaviour<T>() where T : StateBehaviour, new()
    {
        _behaviours.Add(static () => new T());
        return this;
    }

    /// <summary>Attaches a behaviour made by a factory (to carry designer values); called once per animator.</summary>
    public AnimatorState AddBehaviour(Func<StateBehaviour> create)
    {
        _behaviours.Add(create);
        return this;
    }

    public override string ToString() => Name;
}

public sealed class AnimatorTransition
{
    readonly List<(string Parameter, bool Value)> _conditions = new();
    internal int[] ConditionIndices = Array.Empty<int>();

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public IReadOnlyList<(string Parameter, bool Value)> Conditions => _conditions;

    /// <summary>Adds a condition: the bool parameter must have the given value.</summary>
    public AnimatorTransition When(string parameter, bool value = true)
    {
        _conditions.Add((parameter, value));
        return this;
    }
}
