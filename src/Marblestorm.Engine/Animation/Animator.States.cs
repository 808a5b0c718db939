using Marblestorm.Engine.Core;
using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.Animation;

public sealed partial class Animator
{
    [NonSerialized] private int current = -1;
    /// <summary>Seconds into the current state's clip (speed applied).</summary>
    [NonSerialized] private float stateTime;
    [NonSerialized] private float previousNormalized;
    [NonSerialized] private StateBehaviour[][] behaviours = Array.Empty<StateBehaviour[]>();
    [NonSerialized] private AnimationClipBinding?[] bindings = Array.Empty<AnimationClipBinding?>();

    /// <summary>The state playing now (before the first update: the state the animator will start in).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), layer, "animators have one layer");
        if (!Bind()) return default;
        return Info(current >= 0 ? current : compiled!.DefaultState);
    }

    /// <summary>Whether the current state is called <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => Bind() && current >= 0 && compiled!.States[current].NameHash == StringToHash(stateName);

    /// <summary>Jumps to a state now (leaving the current one), at a normalised time.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Play(StringToHash(stateName), normalizedTime, stateName);

    public void Play(int stateHash, float normalizedTime = 0f) => Play(stateHash, normalizedTime, null);

    private void Play(int hash, float normalizedTime, string? name)
    {
        if (!Bind()) { if (FirstWarning(0)) Log.Warning($"Animator on '{SceneObject.Name}' has no controller; Play ignored"); return; }
        if (!compiled!.StateByHash.TryGetValue(hash, out int target))
        {
            if (FirstWarning(hash ^ 0x27d4eb2d)) Log.Warning($"Animator on '{SceneObject.Name}': state '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' could not be found");
            return;
        }
        if (current >= 0) ExitState();
        EnterState(target, normalizedTime * compiled.States[target].ClipLength);
        Sample();
    }

    /// <summary>This animator's copy of the first behaviour of type <typeparamref name="T"/> in any state.</summary>
    public T? GetBehaviour<T>() where T : StateBehaviour
    {
        if (!Bind()) return null;
        foreach (var list in behaviours)
            foreach (var b in list)
                if (b is T t) return t;
        return null;
    }

    /// <summary>
    /// One animator update of <paramref name="delta"/> seconds: advance and pose the current state, then take at
    /// most one transition (posing the new state at its start) or tell the state's behaviours it updated.
    /// </summary>
    internal void Tick(float delta)
    {
        if (!Bind()) return;
        bool entered = false;
        if (current < 0)
        {
            EnterState(compiled!.DefaultState, 0f);
            entered = true;
        }
        else
        {
            var s = compiled!.States[current];
            previousNormalized = stateTime / s.ClipLength;
            stateTime += delta * EffectiveSpeed(s);
            // The state's last pose is shown even when it is left this frame.
            Sample();
        }
        if (!IsActiveAndEnabled || current < 0) return;

        var t = FindTransition();
        if (t is not null)
        {
            ConsumeTriggers(t);
            ExitState();
            if (!IsActiveAndEnabled) return;
            EnterState(t.Destination, 0f);
            entered = true;
        }
        if (!IsActiveAndEnabled || current < 0) return;
        if (entered) Sample();
        else Notify(2);
    }

    private float EffectiveSpeed(AnimatorController.State s)
    {
        float v = s.Source.speed * speed;
        if (s.SpeedParameter >= 0) v *= values[s.SpeedParameter].f;
        return v;
    }

    private AnimatorStateInfo Info(int state)
    {
        var s = compiled!.States[state];
        float v = EffectiveSpeed(s);
        float length = v != 0f ? s.ClipLength / MathF.Abs(v) : s.ClipLength;
        float normalized = state == current ? stateTime / s.ClipLength : 0f;
        return new AnimatorStateInfo(s.NameHash, length, normalized, v, s.Loop);
    }

    private AnimatorController.Transition? FindTransition()
    {
        foreach (var t in compiled!.Any)
            if ((t.Destination != current || t.CanTransitionToSelf) && Passes(t)) return t;
        foreach (var t in compiled.States[current].Transitions)
            if (Passes(t)) return t;
        return null;
    }

    private bool Passes(AnimatorController.Transition t)
    {
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime)) return false;
        foreach (var c in t.Conditions)
            if (!Holds(c)) return false;
        return true;
    }

    private bool ExitTimeReached(float exitTime)
    {
        var s = compiled!.States[current];
        float now = stateTime / s.ClipLength;
        if (!s.Loop || exitTime >= 1f) return now >= exitTime;
        // Below one play on a looping clip, the exit point comes round once per loop.
        double mark = exitTime + Math.Ceiling(previousNormalized - exitTime);
        if (mark <= previousNormalized) mark += 1.0;
        return mark <= now;
    }

    private void ConsumeTriggers(AnimatorController.Transition t)
    {
        foreach (var c in t.Conditions)
            if (compiled!.Parameters[c.Parameter].type == AnimatorControllerParameterType.Trigger) values[c.Parameter].b = false;
    }

    private void EnterState(int state, float time)
    {
        current = state;
        stateTime = time;
        previousNormalized = time / compiled!.States[state].ClipLength;
        Notify(1);
    }

    private void ExitState()
    {
        Notify(3);
        current = -1;
    }

    /// <summary>Calls the current state's behaviours: 1 enter, 2 update, 3 exit. A throwing behaviour is logged and the others still run.</summary>
    private void Notify(int hook)
    {
        int state = current;
        var list = behaviours[state];
        if (list.Length == 0) return;
        var info = Info(state);
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                switch (hook)
                {
                    case 1: list[i].OnStateEnter(this, info); break;
                    case 2: list[i].OnStateUpdate(this, info); break;
                    default: list[i].OnStateExit(this, info); break;
                }
            }
            catch (Exception e)
            {
                EngineLoop.Current.Errors.Report(e, this, $"{(hook == 1 ? "OnStateEnter" : hook == 2 ? "OnStateUpdate" : "OnStateExit")} of {list[i].GetType().Name}");
            }
        }
    }

    private void Sample()
    {
        var s = compiled!.States[current];
        if (s.Clip is null) return;
        var binding = bindings[current] ??= AnimationClipBinding.Bind(s.Clip, Transform);
        binding.Sample(stateTime);
    }

    private void CopyBehaviours()
    {
        var states = compiled!.States;
        behaviours = new StateBehaviour[states.Length][];
        for (int i = 0; i < states.Length; i++)
        {
            var authored = states[i].Source.behaviours;
            var copies = new StateBehaviour[authored.Count];
            for (int j = 0; j < copies.Length; j++) copies[j] = authored[j].Copy();
            behaviours[i] = copies;
        }
    }
}
