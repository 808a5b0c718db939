/*
 * Turns an authored controller into the index-based form that animators run, checking it on the
 * way. Compile registers parameters, clips and states first, then resolves the names used by
 * transitions, speed parameters and the default state against those tables. The first fault stops
 * it with an InvalidOperationException, which Animator.Bind logs, leaving that animator without a
 * usable controller. The result holds no live values: the current state, its time and the
 * parameter values stay in each Animator.
 */
namespace Marblestorm.Engine.Animation;

public sealed partial class AnimatorController
{
    /// <summary>The controller with names resolved to indices, as animators run it.</summary>
    internal sealed class Compiled
    {
        /// <summary>
        /// The order fixes the indices used by ParameterByHash, Condition.Parameter,
        /// State.SpeedParameter and the animator's values array.
        /// </summary>
        public required AnimatorControllerParameter[] Parameters;
        public required Dictionary<int, int> ParameterByHash;
        public required State[] States;
        public required Dictionary<int, int> StateByHash;
        /// <summary>
        /// Tested before the current state's own transitions; in both arrays the first one that
        /// passes wins, so authored order is priority.
        /// </summary>
        public required Transition[] Any;
        public required int DefaultState;
    }

    internal sealed class State
    {
        /// <summary>
        /// Still read while playing: EffectiveSpeed takes the speed from it at each update, so a
        /// changed speed acts without compiling again, while the fields below stay as compiled.
        /// </summary>
        public required AnimatorState Source;
        public required int NameHash;
        public required AnimationClip? Clip;
        /// <summary>Seconds of one play at speed 1 (1 for a state without a clip or with an empty one).</summary>
        public required float ClipLength;
        public required bool Loop;
        /// <summary>
        /// Index of the float parameter that multiplies the speed, or -1 for none.
        /// </summary>
        public required int SpeedParameter;
        public required Transition[] Transitions;
    }

    internal sealed class Transition
    {
        public required int Destination;
        public required Condition[] Conditions;
        public required bool HasExitTime;
        /// <summary>
        /// Counted in plays of the clip, not seconds: with a ClipLength of 2, an ExitTime of 0.75
        /// is reached at a stateTime of 1.5.
        /// </summary>
        public required float ExitTime;
        /// <summary>
        /// FindTransition consults this only for any-state transitions; a state's own transition
        /// may lead back to itself regardless.
        /// </summary>
        public required bool CanTransitionToSelf;
    }

    internal readonly record struct Condition(int Parameter, AnimatorConditionMode Mode, float Threshold);

    private Compiled Compile()
    {
        string Where() => $"animator controller '{Name}'";

        // Content may leave any list or entry empty ("- " or "~"): each is a fault named here, not a null later.
        var pars = (parameters ?? throw new InvalidOperationException($"{Where()}: 'parameters' is empty; leave it out or list parameters")).ToArray();
        // Keyed by hash, so two different names with the same hash are refused as a duplicate too.
        var byHash = new Dictionary<int, int>();
        for (int i = 0; i < pars.Length; i++)
        {
            if (pars[i] is null) throw new InvalidOperationException($"{Where()}: parameter {i + 1} is an empty entry");
            if (string.IsNullOrEmpty(pars[i].name)) throw new InvalidOperationException($"{Where()}: parameter {i} has no name");
            if (!byHash.TryAdd(pars[i].NameHash, i)) throw new InvalidOperationException($"{Where()}: parameter '{pars[i].name}' is declared twice");
        }

        var clipByName = new Dictionary<string, AnimationClip>();
        foreach (var c in clips ?? throw new InvalidOperationException($"{Where()}: 'clips' is empty; leave it out or list clips"))
        {
            if (c is null || string.IsNullOrEmpty(c.name)) throw new InvalidOperationException($"{Where()}: a clip has no name");
            foreach (var curve in c.curves ?? throw new InvalidOperationException($"{Where()}: clip '{c.name}' has an empty 'curves'"))
            {
                if (curve?.curve is null) throw new InvalidOperationException($"{Where()}: clip '{c.name}' has an entry without a curve");
                // The parsed result is dropped; the call only checks the property. Its
                // FormatException is rethrown as InvalidOperationException, the only type Bind
                // catches.
                try { AnimationClipBinding.Parse(curve.property, c.Name); }
                catch (FormatException e) { throw new InvalidOperationException($"{Where()}: {e.Message}"); }
            }
            if (!clipByName.TryAdd(c.Name, c)) throw new InvalidOperationException($"{Where()}: clip '{c.Name}' is declared twice");
        }

        if (states is null || states.Count == 0) throw new InvalidOperationException($"{Where()} has no states");
        // All states are registered before any transition is resolved, so a transition may lead to
        // a state listed later.
        var stateByHash = new Dictionary<int, int>();
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i] is null) throw new InvalidOperationException($"{Where()}: state {i + 1} is an empty entry");
            if (string.IsNullOrEmpty(states[i].name)) throw new InvalidOperationException($"{Where()}: state {i} has no name");
            if (!stateByHash.TryAdd(states[i].NameHash, i)) throw new InvalidOperationException($"{Where()}: state '{states[i].name}' is declared twice");
        }

        Condition[] Conditions(AnimatorTransition t, string from)
        {
            // A missing list means no conditions; the transition then waits only for its exit
            // time, or passes at once if it has none.
            var result = new Condition[t.conditions?.Count ?? 0];
            for (int i = 0; i < result.Length; i++)
            {
                var c = t.conditions![i] ?? throw new InvalidOperationException($"{Where()}: condition {i + 1} of a transition from {from} is an empty entry");
                // The empty test must come first, since StringToHash throws ArgumentNullException
                // on null.
                if (string.IsNullOrEmpty(c.parameter) || !byHash.TryGetValue(Animator.StringToHash(c.parameter), out int p))
                    throw new InvalidOperationException($"{Where()}: a transition from {from} tests unknown parameter '{c.parameter}'");
                var type = pars[p].type;
                bool numeric = type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int;
                // Holds relies on this table. A trigger accepts only If, a bool If or IfNot, a
                // float Greater or Less, and an int the two comparisons and the equality modes.
                bool fits = c.mode switch
                {
                    AnimatorConditionMode.If => !numeric,
                    AnimatorConditionMode.IfNot => type == AnimatorControllerParameterType.Bool,
                    AnimatorConditionMode.Greater or AnimatorConditionMode.Less => numeric,
                    _ => type == AnimatorControllerParameterType.Int,
                };
                if (!fits) throw new InvalidOperationException($"{Where()}: condition {c.mode} cannot test {type} parameter '{c.parameter}' (transition from {from})");
                result[i] = new Condition(p, c.mode, c.threshold);
            }
            return result;
        }

        Transition[] Transitions(List<AnimatorTransition>? list, string from)
        {
            var result = new Transition[list?.Count ?? 0];
            for (int i = 0; i < result.Length; i++)
            {
                var t = list![i] ?? throw new InvalidOperationException($"{Where()}: transition {i + 1} from {from} is an empty entry");
                if (string.IsNullOrEmpty(t.to) || !stateByHash.TryGetValue(Animator.StringToHash(t.to), out int dest))
                    throw new InvalidOperationException($"{Where()}: a transition from {from} leads to unknown state '{t.to}'");
                result[i] = new Transition
                {
                    Destination = dest,
                    Conditions = Conditions(t, from),
                    HasExitTime = t.hasExitTime,
                    ExitTime = t.exitTime,
                    CanTransitionToSelf = t.canTransitionToSelf,
                };
            }
            return result;
        }

        var compiledStates = new State[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            AnimationClip? clip = null;
            // A state without a clip name is valid: clip stays null and Sample poses nothing.
            if (!string.IsNullOrEmpty(s.clip) && !clipByName.TryGetValue(s.clip, out clip))
                throw new InvalidOperationException($"{Where()}: state '{s.name}' plays unknown clip '{s.clip}'");
            int speedParameter = -1;
            if (!string.IsNullOrEmpty(s.speedParameter))
            {
                // A failed lookup sets speedParameter to 0, a real index, so it must throw rather
                // than carry on. The type is read only after the lookup succeeds.
                if (!byHash.TryGetValue(Animator.StringToHash(s.speedParameter), out speedParameter) || pars[speedParameter].type != AnimatorControllerParameterType.Float)
                    throw new InvalidOperationException($"{Where()}: state '{s.name}' takes its speed from '{s.speedParameter}', which is not a float parameter");
            }
            // CopyBehaviours later calls Copy on each entry without a null test, so empty ones
            // must be stopped here.
            foreach (var b in s.behaviours ?? throw new InvalidOperationException($"{Where()}: state '{s.name}' has an empty 'behaviours'"))
                if (b is null) throw new InvalidOperationException($"{Where()}: state '{s.name}' has an empty behaviour entry");
            // The length ends up above zero because normalised times divide by it. A state without
            // a clip counts as one second long, so an exit time of 0.5 falls half a second in at
            // speed 1.
            float length = clip?.Length ?? 0f;
            compiledStates[i] = new State
            {
                Source = s,
                NameHash = s.NameHash,
                Clip = clip,
                ClipLength = length > 0f ? length : 1f,
                Loop = clip?.loop ?? false,
                SpeedParameter = speedParameter,
                Transitions = Transitions(s.transitions, $"state '{s.name}'"),
            };
        }

        // Without a named default the first state is used; index 0 exists because an empty state
        // list was refused above.
        int defaultIndex = 0;
        if (!string.IsNullOrEmpty(defaultState) && !stateByHash.TryGetValue(Animator.StringToHash(defaultState), out defaultIndex))
            throw new InvalidOperationException($"{Where()}: default state '{defaultState}' does not exist");

        return new Compiled
        {
            Parameters = pars,
            ParameterByHash = byHash,
            States = compiledStates,
            StateByHash = stateByHash,
            Any = Transitions(anyStateTransitions, "any state"),
            DefaultState = defaultIndex,
        };
    }
}
