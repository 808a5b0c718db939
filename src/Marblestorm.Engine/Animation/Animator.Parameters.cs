/*
 * Keeps an animator's live parameter values and serves the set and get calls, by name or by hash.
 * Both forms meet in a private overload, where Find turns the hash into an index that fits both
 * compiled.Parameters and values; the name travels along only to word warnings. Find calls Bind
 * first, so the first call after a controller change compiles it and resets the values. With no
 * controller, an unknown name or the wrong type, a set does nothing and a get returns false or
 * zero. Transitions read the values through Holds.
 */
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// One parameter's live value. The declared type decides which member counts; b serves both
    /// bools and triggers.
    /// </summary>
    private struct Value
    {
        public float f;
        public int i;
        public bool b;
    }

    [NonSerialized] private Value[] values = Array.Empty<Value>();
    /// <summary>
    /// Keys already warned about: 0 for no controller, the plain hash for an unknown parameter, a
    /// hash XORed with a constant for other faults. Rebinding does not clear it.
    /// </summary>
    [NonSerialized] private HashSet<int>? warned;

    public int ParameterCount => Bind() ? compiled!.Parameters.Length : 0;

    /// <summary>
    /// Returns the controller's declaration (type and defaults), not the live value. Unlike the Get
    /// calls, it throws without a controller.
    /// </summary>
    public AnimatorControllerParameter GetParameter(int index) =>
        Bind() ? compiled!.Parameters[index] : throw new InvalidOperationException($"Animator on '{SceneObject.Name}' has no controller");

    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    public bool HasParameter(int hash) => Bind() && compiled!.ParameterByHash.ContainsKey(hash);

    /// <summary>
    /// A trigger is a stored bool: it stays true across updates until a transition that tests it is
    /// taken, a reset or SetBool clears it, or a rebind restores the defaults.
    /// </summary>
    public void SetTrigger(string name) => SetBool(StringToHash(name), true, name, trigger: true);
    public void SetTrigger(int hash) => SetBool(hash, true, null, trigger: true);
    public void ResetTrigger(string name) => SetBool(StringToHash(name), false, name, trigger: true);
    public void ResetTrigger(int hash) => SetBool(hash, false, null, trigger: true);
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name, trigger: false);
    public void SetBool(int hash, bool value) => SetBool(hash, value, null, trigger: false);
    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int hash) => GetBool(hash, null);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int hash, float value) => SetFloat(hash, value, null);
    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int hash) => GetFloat(hash, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int hash, int value) => SetInteger(hash, value, null);
    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int hash) => GetInteger(hash, null);

    // Bools and triggers may be set through either call, as the common engines allow.
    private void SetBool(int hash, bool value, string? name, bool trigger)
    {
        int p = Find(hash, name, trigger ? "SetTrigger" : "SetBool");
        if (p < 0) return;
        if (!IsBoolLike(p)) { Mismatch(hash, name, trigger ? "trigger" : "bool", p); return; }
        values[p].b = value;
    }

    private bool GetBool(int hash, string? name)
    {
        int p = Find(hash, name, "GetBool");
        if (p < 0) return false;
        if (!IsBoolLike(p)) { Mismatch(hash, name, "bool", p); return false; }
        return values[p].b;
    }

    private void SetFloat(int hash, float value, string? name)
    {
        int p = Find(hash, name, "SetFloat");
        if (p < 0) return;
        if (compiled!.Parameters[p].type != AnimatorControllerParameterType.Float) { Mismatch(hash, name, "float", p); return; }
        values[p].f = value;
    }

    private float GetFloat(int hash, string? name)
    {
        int p = Find(hash, name, "GetFloat");
        if (p < 0) return 0f;
        if (compiled!.Parameters[p].type != AnimatorControllerParameterType.Float) { Mismatch(hash, name, "float", p); return 0f; }
        return values[p].f;
    }

    private void SetInteger(int hash, int value, string? name)
    {
        int p = Find(hash, name, "SetInteger");
        if (p < 0) return;
        if (compiled!.Parameters[p].type != AnimatorControllerParameterType.Int) { Mismatch(hash, name, "int", p); return; }
        values[p].i = value;
    }

    private int GetInteger(int hash, string? name)
    {
        int p = Find(hash, name, "GetInteger");
        if (p < 0) return 0;
        if (compiled!.Parameters[p].type != AnimatorControllerParameterType.Int) { Mismatch(hash, name, "int", p); return 0; }
        return values[p].i;
    }

    private bool IsBoolLike(int p) =>
        compiled!.Parameters[p].type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;

    /// <summary>
    /// Returns the parameter's index, or -1 after warning. Callers must test for -1 before using
    /// compiled, which is null when there is no controller.
    /// </summary>
    private int Find(int hash, string? name, string call)
    {
        if (!Bind())
        {
            if (FirstWarning(0)) Log.Warning($"Animator on '{SceneObject.Name}' has no controller; {call} ignored");
            return -1;
        }
        if (compiled!.ParameterByHash.TryGetValue(hash, out int p)) return p;
        if (FirstWarning(hash)) Log.Warning($"Animator on '{SceneObject.Name}': parameter '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' does not exist");
        return -1;
    }

    private void Mismatch(int hash, string? name, string wanted, int p)
    {
        // The XOR gives a type mismatch its own key, so an earlier "does not exist" warning for
        // the same hash does not silence it.
        if (FirstWarning(hash ^ 0x5bd1e995)) Log.Warning($"Animator on '{SceneObject.Name}': parameter '{name ?? compiled!.Parameters[p].name}' is a {compiled!.Parameters[p].type}, not a {wanted}");
    }

    // A missing parameter set every frame would flood the log; one line per animator and name says it. Callers
    // ask before formatting the line, so a call repeated every frame builds no message.
    private bool FirstWarning(int key) => (warned ??= new HashSet<int>()).Add(key);

    /// <summary>
    /// Bind calls this once compiled is set, which keeps values exactly as long as Parameters, so
    /// an index from Find or a Condition fits both.
    /// </summary>
    private void ResetParameters()
    {
        var pars = compiled!.Parameters;
        values = new Value[pars.Length];
        for (int i = 0; i < pars.Length; i++)
        {
            values[i].f = pars[i].defaultFloat;
            values[i].i = pars[i].defaultInt;
            // Triggers start unset even if defaultBool is true; otherwise a transition could fire
            // before anyone set them.
            values[i].b = pars[i].type == AnimatorControllerParameterType.Bool && pars[i].defaultBool;
        }
    }

    /// <summary>
    /// Compile has already refused modes that do not suit the parameter's type, so no check is
    /// repeated here.
    /// </summary>
    private bool Holds(in AnimatorController.Condition c)
    {
        ref var v = ref values[c.Parameter];
        var type = compiled!.Parameters[c.Parameter].type;
        // Greater and Less compare as floats and strictly: an int of 3 does not pass Greater with
        // threshold 3. The equality modes use the int and cut the threshold's fraction, so 2.9
        // matches 2.
        float number = type == AnimatorControllerParameterType.Int ? v.i : v.f;
        return c.Mode switch
        {
            AnimatorConditionMode.If => v.b,
            AnimatorConditionMode.IfNot => !v.b,
            AnimatorConditionMode.Greater => number > c.Threshold,
            AnimatorConditionMode.Less => number < c.Threshold,
            AnimatorConditionMode.Equals => v.i == (int)c.Threshold,
            _ => v.i != (int)c.Threshold,
        };
    }
}
