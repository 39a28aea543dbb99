using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Animation;

/// <summary>
/// Plays the states of its <see cref="runtimeAnimatorController"/>: holds this object's parameter values, the current
/// state and a cross-fade in progress, takes transitions, and moves the transforms that the states' pose drivers name.
/// It evaluates once per frame in LateUpdate, so parameters set by any Update or routine of the frame take effect in the
/// same frame. A disabled animator stands still and puts its transforms back at rest; enabled again, it goes on from
/// where it was, parameters included.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The controller this animator plays (a shared asset); changing it starts over in the new default state.</summary>
    public AnimatorController? runtimeAnimatorController;

    /// <summary>Playback rate for every state (0 pauses; negative counts as 0).</summary>
    public float speed = 1f;

    /// <summary>Play on real time, so the animator keeps moving while the game's time scale is 0 (menus, paused panels).</summary>
    public bool useUnscaledTime;

    private struct ParameterValue
    {
        public float Float;
        public int Int;
        public bool Bool;
    }

    private AnimatorController? _boundController;
    private CompiledController? _bound;
    private ParameterValue[] _values = Array.Empty<ParameterValue>();
    private int _state = -1;
    private double _time;
    private int _next = -1;
    private double _nextTime;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _started;
    private bool _warnedNoController;
    private HashSet<(string Name, Kind Kind)>? _badParameters;

    // Pose targets: one slot per distinct transform that any driver of the controller moves.
    private bool _posesBound;
    private Transform?[] _targets = Array.Empty<Transform?>();
    private Vector3[] _restPosition = Array.Empty<Vector3>();
    private Quaternion[] _restRotation = Array.Empty<Quaternion>();
    private Vector3[] _restScale = Array.Empty<Vector3>();
    private Vector3[] _sumTranslation = Array.Empty<Vector3>();
    private Quaternion[] _sumRotation = Array.Empty<Quaternion>();
    private Vector3[] _sumScale = Array.Empty<Vector3>();
    private Vector3[] _writtenPosition = Array.Empty<Vector3>();
    private Quaternion[] _writtenRotation = Array.Empty<Quaternion>();
    private Vector3[] _writtenScale = Array.Empty<Vector3>();
    private int[] _driverOffset = Array.Empty<int>();
    private int[] _driverSlots = Array.Empty<int>();
    private PoseSample[] _samples = Array.Empty<PoseSample>();

    /// <summary>True while a cross-fade or a blended transition runs.</summary>
    public bool IsInTransition => Bind() && _next >= 0;

    /// <summary>Weight of the state being faded to, 0 → 1 over the fade; 0 when no fade runs.</summary>
    public float blendWeight => _next >= 0 ? Math.Clamp(_fadeDuration > 0f ? _fadeElapsed / _fadeDuration : 1f, 0f, 1f) : 0f;

    /// <summary>The name of the state playing (the source while a fade runs); "" without a controller or states.</summary>
    public string GetCurrentStateName() => Bind() && _state >= 0 ? _bound!.States[_state].name : "";

    /// <summary>The name of the state being faded to, or null.</summary>
    public string? GetNextStateName() => Bind() && _next >= 0 ? _bound!.States[_next].name : null;

    /// <summary>True when the state playing (the source while a fade runs) is <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => string.Equals(GetCurrentStateName(), stateName, StringComparison.Ordinal);

    /// <summary>The state playing (the source while a fade runs): name, normalized time, length, loop flag and speed.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo()
    {
        if (!Bind() || _state < 0) return new AnimatorStateInfo("", 0f, 0f, false, 0f);
        var state = _bound!.States[_state];
        return new AnimatorStateInfo(state.name, (float)_time, state.length, state.loop, state.speed);
    }

    /// <summary>True when the controller has a state of that name.</summary>
    public bool HasState(string stateName) => Bind() && _bound!.StateIndex.ContainsKey(stateName);

    /// <summary>True when the controller declares (or a condition implies) a parameter of that name.</summary>
    public bool HasParameter(string parameterName) => Bind() && _bound!.ParameterIndex.ContainsKey(parameterName);

    public void SetBool(string name, bool value)
    {
        var i = Parameter(name, Kind.Bool);
        if (i >= 0) _values[i].Bool = value;
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name)
    {
        var i = Parameter(name, Kind.Bool);
        return i >= 0 && _values[i].Bool;
    }

    public void SetFloat(string name, float value)
    {
        var i = Parameter(name, Kind.Float);
        if (i >= 0) _values[i].Float = value;
    }

    public float GetFloat(string name)
    {
        var i = Parameter(name, Kind.Float);
        return i >= 0 ? _values[i].Float : 0f;
    }

    public void SetInteger(string name, int value)
    {
        var i = Parameter(name, Kind.Int);
        if (i >= 0) _values[i].Int = value;
    }

    public int GetInteger(string name)
    {
        var i = Parameter(name, Kind.Int);
        return i >= 0 ? _values[i].Int : 0;
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        var i = Parameter(name, Kind.Bool);
        if (i >= 0) _values[i].Bool = true;
    }

    /// <summary>Clears a trigger that no transition has consumed yet.</summary>
    public void ResetTrigger(string name)
    {
        var i = Parameter(name, Kind.Bool);
        if (i >= 0) _values[i].Bool = false;
    }

    /// <summary>
    /// Switches to <paramref name="stateName"/> at once, ending any fade. Without <paramref name="normalizedTime"/> a state
    /// that already plays goes on undisturbed and another starts from its beginning.
    /// </summary>
    public void Play(string stateName, float normalizedTime = float.NaN)
    {
        var index = StateIndex(stateName);
        if (index < 0) return;
        if (float.IsNaN(normalizedTime) && index == _state && _next < 0) return;
        _state = index;
        _time = float.IsNaN(normalizedTime) ? 0.0 : Math.Max(normalizedTime, 0f);
        _next = -1;
    }

    /// <summary>
    /// Fades to <paramref name="stateName"/> over <paramref name="duration"/> seconds: the state's weight goes from 0 to 1 and
    /// it becomes the current state when the fade ends. Fading to the state already playing or already faded to does nothing.
    /// </summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = float.NaN)
    {
        var index = StateIndex(stateName);
        if (index < 0 || index == _next || (index == _state && _next < 0)) return;
        StartTransition(index, duration, float.IsNaN(normalizedTime) ? 0.0 : Math.Max(normalizedTime, 0f));
    }

    protected internal override void Start()
    {
        _started = true;
        if (Bind() && !_posesBound) BindPoses();
    }

    protected internal override void LateUpdate()
    {
        if (!Bind()) return;
        if (!_posesBound) BindPoses();
        var dt = (useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * MathF.Max(speed, 0f);
        Advance(dt);
        ApplyPoses();
    }

    protected internal override void OnDisable() => RestorePoses();

    private enum Kind { Bool, Float, Int }

    private int Parameter(string name, Kind kind)
    {
        if (!Bind())
        {
            if (!_warnedNoController)
            {
                _warnedNoController = true;
                Log.Warning($"Animator on '{this.name}' has no controller; parameter '{name}' is ignored");
            }
            return -1;
        }
        name ??= "";
        // Checked first so that a bad name used every frame costs no new strings after its warning.
        if (_badParameters is not null && _badParameters.Contains((name, kind))) return -1;
        var controller = _boundController!;
        if (!_bound!.ParameterIndex.TryGetValue(name, out var index))
        {
            (_badParameters ??= new HashSet<(string Name, Kind Kind)>()).Add((name, kind));
            if (controller.FirstWarning("param:" + name)) Log.Warning($"Animator controller '{controller.name}' has no parameter '{name}' (used on '{this.name}')");
            return -1;
        }
        var type = _bound.Parameters[index].type;
        var matches = kind switch
        {
            Kind.Bool => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            Kind.Float => type == AnimatorParameterType.Float,
            _ => type == AnimatorParameterType.Int,
        };
        if (!matches)
        {
            (_badParameters ??= new HashSet<(string Name, Kind Kind)>()).Add((name, kind));
            if (controller.FirstWarning("kind:" + name + ":" + kind)) Log.Warning($"Parameter '{name}' of animator controller '{controller.name}' is a {type}, not a {kind}");
            return -1;
        }
        return index;
    }

    private int StateIndex(string stateName)
    {
        if (!Bind())
        {
            if (!_warnedNoController)
            {
                _warnedNoController = true;
                Log.Warning($"Animator on '{name}' has no controller; state '{stateName}' cannot play");
            }
            return -1;
        }
        if (stateName is not null && _bound!.StateIndex.TryGetValue(stateName, out var index)) return index;
        if (_boundController!.FirstWarning("state:" + stateName)) Log.Warning($"Animator controller '{_boundController.name}' has no state '{stateName}' (asked on '{name}')");
        return -1;
    }

    /// <summary>Follows the controller: binds on first use, after the field changes and after the controller itself changes.</summary>
    private bool Bind()
    {
        var controller = runtimeAnimatorController;
        if (controller is null)
        {
            if (_bound is not null) Unbind();
            return false;
        }
        var compiled = controller.Compiled;
        if (ReferenceEquals(compiled, _bound)) return true;

        var sameController = ReferenceEquals(controller, _boundController) && _bound is not null;
        var oldBound = _bound;
        var oldValues = _values;
        var oldState = _state >= 0 && oldBound is not null ? oldBound.States[_state].name : null;
        RestorePoses();
        _posesBound = false;

        _bound = compiled;
        _boundController = controller;
        _badParameters = null;
        _values = new ParameterValue[compiled.Parameters.Length];
        for (var i = 0; i < _values.Length; i++)
        {
            var p = compiled.Parameters[i];
            _values[i] = new ParameterValue { Float = p.defaultFloat, Int = p.defaultInt, Bool = p.defaultBool };
            // The same controller grew or changed: keep what this animator had.
            if (sameController && oldBound!.ParameterIndex.TryGetValue(p.name, out var old) && oldBound.Parameters[old].type == p.type)
                _values[i] = oldValues[old];
        }
        _next = -1;
        if (sameController && oldState is not null && compiled.StateIndex.TryGetValue(oldState, out var kept))
        {
            _state = kept;
        }
        else
        {
            _state = compiled.DefaultState;
            _time = 0.0;
        }
        if (_started) BindPoses();
        return true;
    }

    private void Unbind()
    {
        RestorePoses();
        _bound = null;
        _boundController = null;
        _values = Array.Empty<ParameterValue>();
        _state = -1;
        _next = -1;
        _posesBound = false;
        _targets = Array.Empty<Transform?>();
    }

    private void Advance(float dt)
    {
        if (_state < 0) return;
        var states = _bound!.States;
        var current = states[_state];
        var previous = _time;
        _time += dt * current.speed / current.length;
        int firedState = _state, fadeState = -1;
        double firedFrom = previous, firedTo = _time, fadeFrom = 0, fadeTo = 0;

        if (_next >= 0)
        {
            var target = states[_next];
            fadeState = _next;
            fadeFrom = _nextTime;
            _nextTime += dt * target.speed / target.length;
            fadeTo = _nextTime;
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                _state = _next;
                _time = _nextTime;
                previous = fadeFrom;
                _next = -1;
            }
        }

        CheckTransitions(previous);

        // Events last: a receiver may call Play or set parameters, which must not disturb this frame's bookkeeping.
        RaiseEvents(firedState, firedFrom, firedTo);
        if (fadeState >= 0) RaiseEvents(fadeState, fadeFrom, fadeTo);
    }

    private void CheckTransitions(double previous)
    {
        var compiled = _bound!;
        var playing = _next >= 0 ? _next : _state;
        foreach (var t in compiled.FromAnyState)
        {
            if (t.To == playing && !t.CanTransitionToSelf) continue;
            if (!Holds(t, previous)) continue;
            Fire(t);
            return;
        }
        if (_next >= 0) return;
        foreach (var t in compiled.FromState[_state])
        {
            if (!Holds(t, previous)) continue;
            Fire(t);
            return;
        }
    }

    private bool Holds(CompiledTransition t, double previous)
    {
        if (t.HasExitTime)
        {
            var loop = _bound!.States[_state].loop;
            if (loop ? !Passed(previous, _time, t.ExitTime, true) : _time < t.ExitTime) return false;
        }
        foreach (var c in t.Conditions)
        {
            var value = _values[c.Parameter];
            var type = _bound!.Parameters[c.Parameter].type;
            var number = type switch
            {
                AnimatorParameterType.Float => value.Float,
                AnimatorParameterType.Int => value.Int,
                _ => value.Bool ? 1f : 0f,
            };
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.Trigger => value.Bool,
                AnimatorConditionMode.IfNot => !value.Bool,
                AnimatorConditionMode.Greater => number > c.Threshold,
                AnimatorConditionMode.Less => number < c.Threshold,
                AnimatorConditionMode.Equals => type == AnimatorParameterType.Int ? value.Int == (int)MathF.Round(c.Threshold) : number == c.Threshold,
                _ => type == AnimatorParameterType.Int ? value.Int != (int)MathF.Round(c.Threshold) : number != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Fire(CompiledTransition t)
    {
        foreach (var c in t.Conditions)
        {
            if (c.Mode == AnimatorConditionMode.Trigger || _bound!.Parameters[c.Parameter].type == AnimatorParameterType.Trigger)
                _values[c.Parameter].Bool = false;
        }
        StartTransition(t.To, t.Duration, 0.0);
    }

    private void StartTransition(int to, float duration, double startTime)
    {
        if (!(duration > 0f))
        {
            _state = to;
            _time = startTime;
            _next = -1;
            return;
        }
        // An interrupted fade goes on from whichever side shows most.
        if (_next >= 0 && blendWeight >= 0.5f)
        {
            _state = _next;
            _time = _nextTime;
        }
        _next = to;
        _nextTime = startTime;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
    }

    /// <summary>True when time moving from <paramref name="from"/> to <paramref name="to"/> reaches <paramref name="at"/> (each pass, for a loop).</summary>
    private static bool Passed(double from, double to, double at, bool loop)
    {
        if (to <= from) return false;
        if (!loop) return from <= at && at < to;
        var first = at + Math.Max(Math.Ceiling(from - at), 0.0);
        return first < to;
    }

    private void RaiseEvents(int stateIndex, double from, double to)
    {
        var state = _bound!.States[stateIndex];
        var events = state.events;
        if (events.Count == 0) return;
        for (var i = 0; i < events.Count; i++)
        {
            if (!Passed(from, to, events[i].normalizedTime, state.loop)) continue;
            if (!isActiveAndEnabled) return;
            gameObject.SendMessage(events[i].message);
        }
    }

    private void BindPoses()
    {
        var compiled = _bound!;
        var targets = new List<Transform>();
        var slots = new List<int>();
        var offsets = new int[compiled.Drivers.Length + 1];
        var widest = 0;
        for (var d = 0; d < compiled.Drivers.Length; d++)
        {
            var driver = compiled.Drivers[d];
            offsets[d] = slots.Count;
            widest = Math.Max(widest, driver.targets.Count);
            foreach (var path in driver.targets)
            {
                var target = path is null or "" or "." ? transform : transform.Find(path);
                if (target is null)
                {
                    if (_boundController!.FirstWarning("pose:" + path))
                        Log.Warning($"Animator controller '{_boundController.name}': {driver.GetType().Name} moves '{path}', which '{name}' does not have");
                    slots.Add(-1);
                    continue;
                }
                var slot = targets.IndexOf(target);
                if (slot < 0)
                {
                    slot = targets.Count;
                    targets.Add(target);
                }
                slots.Add(slot);
            }
        }
        offsets[^1] = slots.Count;

        var n = targets.Count;
        _targets = targets.ToArray();
        _driverOffset = offsets;
        _driverSlots = slots.ToArray();
        _samples = new PoseSample[widest];
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        _restScale = new Vector3[n];
        _sumTranslation = new Vector3[n];
        _sumRotation = new Quaternion[n];
        _sumScale = new Vector3[n];
        _writtenPosition = new Vector3[n];
        _writtenRotation = new Quaternion[n];
        _writtenScale = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var t = _targets[i]!;
            _restPosition[i] = _writtenPosition[i] = t.localPosition;
            _restRotation[i] = _writtenRotation[i] = t.localRotation;
            _restScale[i] = _writtenScale[i] = t.localScale;
        }
        _posesBound = true;
    }

    private void ApplyPoses()
    {
        var n = _targets.Length;
        if (n == 0 || _state < 0) return;
        for (var i = 0; i < n; i++)
        {
            _sumTranslation[i] = Vector3.Zero;
            _sumRotation[i] = Quaternion.Identity;
            _sumScale[i] = Vector3.One;
        }
        var weight = blendWeight;
        Accumulate(_state, _time, _next >= 0 ? 1f - weight : 1f);
        if (_next >= 0) Accumulate(_next, _nextTime, weight);

        for (var i = 0; i < n; i++)
        {
            var t = _targets[i];
            if (!t.Alive()) continue;
            var rest = _restRotation[i];
            var position = _restPosition[i] + Vector3.Transform(_sumTranslation[i], rest);
            var rotation = rest * _sumRotation[i];
            var scale = _restScale[i] * _sumScale[i];
            // Write only what changed, so a still pose costs no transform updates.
            if (position != _writtenPosition[i] || rotation != _writtenRotation[i])
            {
                t.SetLocalPositionAndRotation(position, rotation);
                _writtenPosition[i] = position;
                _writtenRotation[i] = rotation;
            }
            if (scale != _writtenScale[i])
            {
                t.localScale = scale;
                _writtenScale[i] = scale;
            }
        }
    }

    private void Accumulate(int stateIndex, double time, float weight)
    {
        if (weight <= 0f) return;
        var compiled = _bound!;
        var state = compiled.States[stateIndex];
        var drivers = compiled.StateDrivers[stateIndex];
        if (drivers.Length == 0) return;
        var poseTime = new PoseTime(time, state.length, state.loop);
        foreach (var d in drivers)
        {
            var driver = compiled.Drivers[d];
            var samples = _samples.AsSpan(0, driver.targets.Count);
            samples.Fill(PoseSample.identity);
            driver.Sample(poseTime, samples);
            var offset = _driverOffset[d];
            for (var i = 0; i < samples.Length; i++)
            {
                var slot = _driverSlots[offset + i];
                if (slot < 0) continue;
                var s = samples[i];
                _sumTranslation[slot] += s.translation * weight;
                _sumRotation[slot] *= weight >= 1f ? s.rotation : Quaternion.Slerp(Quaternion.Identity, s.rotation, weight);
                _sumScale[slot] *= weight >= 1f ? s.scale : Vector3.Lerp(Vector3.One, s.scale, weight);
            }
        }
    }

    private void RestorePoses()
    {
        if (!_posesBound) return;
        for (var i = 0; i < _targets.Length; i++)
        {
            var t = _targets[i];
            if (!t.Alive()) continue;
            t.SetLocalPositionAndRotation(_restPosition[i], _restRotation[i]);
            t.localScale = _restScale[i];
            _writtenPosition[i] = _restPosition[i];
            _writtenRotation[i] = _restRotation[i];
            _writtenScale[i] = _restScale[i];
        }
    }
}
