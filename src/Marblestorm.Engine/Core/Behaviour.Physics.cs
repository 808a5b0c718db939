using System.Collections.Concurrent;
using System.Reflection;
using Marblestorm.Engine.Simulation;

namespace Marblestorm.Engine.Core;

// Contact and trigger callbacks. They arrive on the main thread after each physics step, inside the fixed
// step that ran it, at behaviours on the collider's object and on its rigid body's object.
public abstract partial class Behaviour
{
    private static readonly ConcurrentDictionary<Type, byte> physicsHookMasks = new();
    private readonly byte physicsHookMask;

    // Looked up when the behaviour is made: the first lookup of a class reflects over it, which would
    // otherwise land in the step that first delivers a contact to it.
    protected Behaviour() => physicsHookMask = physicsHookMasks.GetOrAdd(GetType(), static t => ComputeHooks(t));

    /// <summary>This collider began touching another. The Collision is reused: valid only during the call.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Every step while the two keep touching and at least one of them is awake.</summary>
    protected virtual void OnCollisionStay(Collision collision) { }

    /// <summary>The two stopped touching (or one was switched off); the Collision has no contact points.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>A collider entered a trigger: this one, or the trigger this behaviour's collider is.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every step after the enter step while the two overlap and one of them is awake.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    protected virtual void OnTriggerExit(Collider other) { }

    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void CallOnCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);

    internal void CallPhysicsHook(byte kind, Collision? collision, Collider other)
    {
        switch (kind)
        {
            case PhysicsWorld.HookCollisionEnter: OnCollisionEnter(collision!); break;
            case PhysicsWorld.HookCollisionStay: OnCollisionStay(collision!); break;
            case PhysicsWorld.HookCollisionExit: OnCollisionExit(collision!); break;
            case PhysicsWorld.HookTriggerEnter: OnTriggerEnter(other); break;
            case PhysicsWorld.HookTriggerStay: OnTriggerStay(other); break;
            default: OnTriggerExit(other); break;
        }
    }

    /// <summary>Which physics callbacks this behaviour's class overrides, so the rest can be skipped.</summary>
    internal byte PhysicsHookMask => physicsHookMask;

    private static byte ComputeHooks(Type type)
    {
        byte mask = 0;
        if (Overrides(type, nameof(OnCollisionEnter), typeof(Collision))) mask |= PhysicsWorld.HookCollisionEnter;
        if (Overrides(type, nameof(OnCollisionStay), typeof(Collision))) mask |= PhysicsWorld.HookCollisionStay;
        if (Overrides(type, nameof(OnCollisionExit), typeof(Collision))) mask |= PhysicsWorld.HookCollisionExit;
        if (Overrides(type, nameof(OnTriggerEnter), typeof(Collider))) mask |= PhysicsWorld.HookTriggerEnter;
        if (Overrides(type, nameof(OnTriggerStay), typeof(Collider))) mask |= PhysicsWorld.HookTriggerStay;
        if (Overrides(type, nameof(OnTriggerExit), typeof(Collider))) mask |= PhysicsWorld.HookTriggerExit;
        return mask;

        static bool Overrides(Type t, string name, Type parameter)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [parameter]);
            return m is not null && m.DeclaringType != typeof(Behaviour);
        }
    }
}
