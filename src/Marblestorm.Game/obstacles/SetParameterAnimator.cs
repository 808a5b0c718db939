
/*
 * Turns an authored list of parameter settings into per-moment lookup tables and writes them to
 * the animator as its state is entered, updated and left. The three state callbacks all go through
 * Apply, which has Initialize fill the tables on the first call and afterwards only reads them.
 * Changes made to ParametersToSet after that first call therefore have no effect.
 */
namespace Marblestorm.Game;

/// <summary>Sets animation parameters when its animation state is entered, every frame of it, or when it is left.</summary>
[Serializable]
public class SetParameterAnimator : StateBehaviour
{
    public ParameterToSet[] ParametersToSet = [];

    [NonSerialized] public bool initialized;
    // Per time, the values by parameter hash, in the order they are authored.
    [NonSerialized] public Dictionary<UpdateTime, Dictionary<int, float>> floatParameters = new();
    [NonSerialized] public Dictionary<UpdateTime, Dictionary<int, int>> intParameters = new();
    [NonSerialized] public Dictionary<UpdateTime, Dictionary<int, bool>> boolParameters = new();
    [NonSerialized] public Dictionary<UpdateTime, Dictionary<int, bool>> triggerParameters = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info) => Apply(animator, UpdateTime.OnStateEnter);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info) => Apply(animator, UpdateTime.OnStateUpdate);

    public override void OnStateExit(Animator animator, AnimatorStateInfo info) => Apply(animator, UpdateTime.OnStateExit);

    /// <summary>
    /// Hashes each name once here, so the per-frame path works with integer keys only. Null entries
    /// are skipped, and a parameter type without a case below files nothing.
    /// </summary>
    private void Initialize()
    {
        initialized = true;
        foreach (var p in ParametersToSet)
        {
            if (p is null) continue;
            int hash = Animator.StringToHash(p.Name);
            foreach (var value in p.SetValues)
            {
                switch (p.ParameterType)
                {
                    case AnimatorControllerParameterType.Float: File(floatParameters, p, value.UpdateTime, hash, value.FloatSetValue); break;
                    // The cast drops the fraction: 2.9 is filed as 2 and -2.9 as -2.
                    case AnimatorControllerParameterType.Int: File(intParameters, p, value.UpdateTime, hash, (int)value.FloatSetValue); break;
                    case AnimatorControllerParameterType.Bool: File(boolParameters, p, value.UpdateTime, hash, value.BoolSetValue); break;
                    case AnimatorControllerParameterType.Trigger: File(triggerParameters, p, value.UpdateTime, hash, value.BoolSetValue); break;
                }
            }
        }
    }

    /// <summary>
    /// Creates the inner table for a time on first use. One parameter may have a value for each
    /// time, but a second value for the same time throws, even if both are equal.
    /// </summary>
    private static void File<T>(Dictionary<UpdateTime, Dictionary<int, T>> map, ParameterToSet p, UpdateTime time, int hash, T value)
    {
        if (!map.TryGetValue(time, out var values)) map[time] = values = new();
        if (!values.TryAdd(hash, value))
            throw new InvalidOperationException($"SetParameterAnimator sets {p.ParameterType} parameter '{p.Name}' twice {time}");
    }

    private void Apply(Animator animator, UpdateTime time)
    {
        // Must come before the lookups, which would otherwise find empty tables. A time with
        // nothing filed is passed over.
        if (!initialized) Initialize();
        if (floatParameters.TryGetValue(time, out var floats))
            foreach (var (hash, value) in floats) animator.SetFloat(hash, value);
        if (intParameters.TryGetValue(time, out var ints))
            foreach (var (hash, value) in ints) animator.SetInteger(hash, value);
        if (boolParameters.TryGetValue(time, out var bools))
            foreach (var (hash, value) in bools) animator.SetBool(hash, value);
        if (triggerParameters.TryGetValue(time, out var triggers))
            foreach (var (hash, value) in triggers)
            {
                // For a trigger, false is an action too: it clears a pending trigger.
                if (value) animator.SetTrigger(hash);
                else animator.ResetTrigger(hash);
            }
    }
}
