using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Animation;

/// <summary>
/// The states, parameters and transitions that animators play, declared by content. A shared asset: every clone of an
/// object points at the same controller, while each animator keeps its own parameter values and current state.
/// The first state added is the default unless <see cref="defaultState"/> names another.
/// Parameters that a condition uses but the controller does not declare are declared with the kind the condition implies.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private string? _defaultState;
    private int _version;
    private CompiledController? _compiled;

    public AnimatorController(string name = "Animator Controller") => this.name = name ?? "";

    public string name { get; }
    public IReadOnlyList<AnimatorParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorTransition> transitions => _transitions;

    /// <summary>The state an animator starts in; null for the first state added.</summary>
    public string? defaultState
    {
        get => _defaultState;
        set
        {
            _defaultState = value;
            Changed();
        }
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) => Add(name, AnimatorParameterType.Bool, 0f, 0, defaultValue);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => Add(name, AnimatorParameterType.Float, defaultValue, 0, false);
    public AnimatorController AddInteger(string name, int defaultValue = 0) => Add(name, AnimatorParameterType.Int, 0f, defaultValue, false);
    public AnimatorController AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0f, 0, false);

    /// <summary>Adds a state; <paramref name="length"/> is one pass in seconds.</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = true, params PoseDriver[] poses)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var state = new AnimatorState(this, name) { length = length, loop = loop };
        _states.Add(state);
        Changed();
        foreach (var pose in poses) state.AddPose(pose);
        return state;
    }

    /// <summary>Adds a transition from state <paramref name="from"/> to state <paramref name="to"/>, blending over <paramref name="duration"/> seconds.</summary>
    public AnimatorTransition AddTransition(string from, string to, float duration = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(from);
        return AddTransitionCore(from, to, duration);
    }

    /// <summary>Adds a transition that may fire from whatever state plays; these are checked before the current state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to, float duration = 0f) => AddTransitionCore(null, to, duration);

    private AnimatorTransition AddTransitionCore(string? from, string to, float duration)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        var transition = new AnimatorTransition(this, from, to, duration);
        _transitions.Add(transition);
        Changed();
        return transition;
    }

    private AnimatorController Add(string name, AnimatorParameterType type, float f, int i, bool b)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var existing = _parameters.FindIndex(p => p.name == name);
        var parameter = new AnimatorParameter(name, type, f, i, b);
        if (existing >= 0) _parameters[existing] = parameter;
        else _parameters.Add(parameter);
        Changed();
        return this;
    }

    internal void Changed() => _version++;

    /// <summary>The lookup tables animators run on, rebuilt after the controller changes.</summary>
    internal CompiledController Compiled
    {
        get
        {
            if (_compiled is null || _compiled.Version != _version) _compiled = CompiledController.Build(this, _version, _defaultState);
            return _compiled;
        }
    }

    /// <summary>True the first time a problem with this key is seen, so each is logged once for all animators sharing the controller.</summary>
    internal bool FirstWarning(string key)
    {
        // A controller may be a static asset shared by worlds running on other threads (tests).
        lock (_warned) return _warned.Add(key);
    }
}
