/*
 * Flattens a controller's parameters, states, transitions and pose drivers into arrays that refer
 * to each other by index. Build runs in dependency order: parameters and states get their indices
 * first, then drivers are pooled, and transitions are resolved last because they need both name
 * tables. Entries that name an unknown state are reported and left out, so the indices stored in
 * transitions always point at existing states. The name dictionaries stay available for lookups by
 * name.
 */
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Animation;

/// <summary>A controller resolved to indices: what an animator reads each frame without looking up names.</summary>
internal sealed class CompiledController
{
    public required int Version { get; init; }
    public required AnimatorParameter[] Parameters { get; init; }
    public required Dictionary<string, int> ParameterIndex { get; init; }
    public required AnimatorState[] States { get; init; }
    public required Dictionary<string, int> StateIndex { get; init; }
    /// <summary>
    /// Index into States, or -1 when the controller has no states.
    /// </summary>
    public required int DefaultState { get; init; }
    /// <summary>
    /// Indexed by source state; a state with no outgoing transitions has an empty array, not null.
    /// </summary>
    public required CompiledTransition[][] FromState { get; init; }
    public required CompiledTransition[] FromAnyState { get; init; }
    public required PoseDriver[] Drivers { get; init; }
    /// <summary>Per state: indices into <see cref="Drivers"/>.</summary>
    public required int[][] StateDrivers { get; init; }

    /// <summary>
    /// The version is stored as given. State objects are kept by reference, while their pose lists
    /// and the transitions' settings are copied as they stand now.
    /// </summary>
    public static CompiledController Build(AnimatorController controller, int version, string? defaultState)
    {
        var parameters = new List<AnimatorParameter>(controller.parameters);
        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        // If a name occurs twice, the later index wins, unlike states, where the first is kept.
        for (var i = 0; i < parameters.Count; i++) parameterIndex[parameters[i].name] = i;

        var states = new List<AnimatorState>();
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var state in controller.states)
        {
            // states.Count is the index the state is about to get, so skipping a duplicate leaves
            // no gap.
            if (!stateIndex.TryAdd(state.name, states.Count))
            {
                Report(controller, $"state:{state.name}", $"Animator controller '{controller.name}' declares state '{state.name}' twice; the first one is used");
                continue;
            }
            states.Add(state);
        }

        var drivers = new List<PoseDriver>();
        var stateDrivers = new int[states.Count][];
        for (var s = 0; s < states.Count; s++)
        {
            var indices = new int[states[s].poses.Count];
            for (var p = 0; p < indices.Length; p++)
            {
                var driver = states[s].poses[p];
                // A driver used by several states takes one slot. If state 0 has A and B and state
                // 1 has B and C, Drivers is A, B, C and the index lists are 0, 1 and 1, 2.
                var index = drivers.IndexOf(driver);
                if (index < 0)
                {
                    index = drivers.Count;
                    drivers.Add(driver);
                }
                indices[p] = index;
            }
            stateDrivers[s] = indices;
        }

        var fromState = new List<CompiledTransition>[states.Count];
        for (var s = 0; s < states.Count; s++) fromState[s] = new List<CompiledTransition>();
        var fromAny = new List<CompiledTransition>();
        foreach (var transition in controller.transitions)
        {
            if (!stateIndex.TryGetValue(transition.to, out var to))
            {
                Report(controller, $"to:{transition.from}>{transition.to}", $"Animator controller '{controller.name}' has a transition to the unknown state '{transition.to}'; it is ignored");
                continue;
            }
            // Stays -1 for a transition from any state, because the null test below skips the
            // lookup; that value later picks the list.
            var from = -1;
            if (transition.from is not null && !stateIndex.TryGetValue(transition.from, out from))
            {
                Report(controller, $"from:{transition.from}>{transition.to}", $"Animator controller '{controller.name}' has a transition from the unknown state '{transition.from}'; it is ignored");
                continue;
            }
            var conditions = new CompiledCondition[transition.conditions.Count];
            for (var c = 0; c < conditions.Length; c++)
            {
                var condition = transition.conditions[c];
                // An undeclared parameter is appended with a type implied by the condition and
                // zero or false defaults. Registering its name lets later conditions share the
                // slot.
                if (!parameterIndex.TryGetValue(condition.parameter, out var p))
                {
                    p = parameters.Count;
                    parameters.Add(new AnimatorParameter(condition.parameter, condition.ImpliedType, 0f, 0, false));
                    parameterIndex[condition.parameter] = p;
                }
                conditions[c] = new CompiledCondition(p, condition.mode, condition.threshold);
            }
            // A negative duration becomes 0, an immediate switch.
            var compiled = new CompiledTransition(to, MathF.Max(transition.duration, 0f), transition.hasExitTime, transition.exitTime,
                transition.canTransitionToSelf, conditions);
            // Appending keeps the controller's transition order within each list.
            if (from < 0) fromAny.Add(compiled);
            else fromState[from].Add(compiled);
        }

        var defaultIndex = 0;
        if (defaultState is not null && !stateIndex.TryGetValue(defaultState, out defaultIndex))
        {
            Report(controller, $"default:{defaultState}", $"Animator controller '{controller.name}' names the unknown default state '{defaultState}'; the first state is used");
            defaultIndex = 0;
        }
        // Without states, index 0 would point at nothing.
        if (states.Count == 0) defaultIndex = -1;

        var fromStateArrays = new CompiledTransition[states.Count][];
        for (var s = 0; s < states.Count; s++) fromStateArrays[s] = fromState[s].ToArray();
        return new CompiledController
        {
            Version = version,
            Parameters = parameters.ToArray(),
            ParameterIndex = parameterIndex,
            States = states.ToArray(),
            StateIndex = stateIndex,
            DefaultState = defaultIndex,
            FromState = fromStateArrays,
            FromAnyState = fromAny.ToArray(),
            Drivers = drivers.ToArray(),
            StateDrivers = stateDrivers,
        };
    }

    /// <summary>
    /// Logs only when the controller's FirstWarning accepts the key. The prefixes in the keys keep
    /// different kinds of problem with the same name apart.
    /// </summary>
    private static void Report(AnimatorController controller, string key, string message)
    {
        if (controller.FirstWarning(key)) Log.Error(message);
    }
}

/// <summary>
/// Parameter is an index into CompiledController.Parameters.
/// </summary>
internal readonly record struct CompiledCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>
/// To is an index into CompiledController.States; the source is implied by the array that holds the
/// transition.
/// </summary>
internal sealed record CompiledTransition(int To, float Duration, bool HasExitTime, float ExitTime, bool CanTransitionToSelf, CompiledCondition[] Conditions);
