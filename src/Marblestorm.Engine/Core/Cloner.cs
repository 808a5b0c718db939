using System.Collections.Concurrent;
using System.Collections;
using System.Numerics;
using System.Reflection;
using Marblestorm.Engine.Maths;
using Marblestorm.Engine.Scenes;

namespace Marblestorm.Engine.Core;

/// <summary>
/// Copies object trees for Instantiate. Authored fields (public, or marked <see cref="SerializeFieldAttribute"/>)
/// are copied; references into the copied tree are remapped to the copies; run-time fields start fresh, so
/// partners looked up in Awake are looked up again on the copy.
/// </summary>
internal sealed class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> plans = new();
    private readonly EngineLoop loop;
    private readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    public Cloner(EngineLoop loop) => this.loop = loop;

    public SceneObject Clone(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
    {
        if (original.destroyed) throw new ArgumentException("cannot instantiate a destroyed object", nameof(original));
        map.Clear();
        var scene = parent?.owner.scene ?? loop.Scenes.ActiveScene;
        var copy = CopyTree(original, scene);
        try
        {
            foreach (var (from, to) in map)
                if (from is Component fc && to is Component tc)
                {
                    CopyFields(fc, tc);
                    if (tc is IStorageHooks hooks) hooks.AfterLoad();
                }
        }
        finally
        {
            map.Clear();
        }

        var t = copy.Transform;
        if (parent is not null)
        {
            scene.roots.Remove(t);
            var (worldPos, worldRot) = (original.Transform.Position, original.Transform.Rotation);
            t.parent = parent;
            parent.children.Add(t);
            if (worldPositionStays)
            {
                t.Position = worldPos;
                t.Rotation = worldRot;
            }
        }
        if (position is { } pos) t.Position = pos;
        if (rotation is { } rot) t.Rotation = rot;
        t.MarkChanged();
        loop.Lifecycle.Appear(copy);
        return copy;
    }

    /// <summary>A fresh instance of a plain authored object with its authored fields copied (per-animator state behaviours).</summary>
    internal object CopyAuthored(object value)
    {
        var copy = Activator.CreateInstance(value.GetType(), nonPublic: true)!;
        map.Clear();
        CopyFields(value, copy);
        return copy;
    }

    private SceneObject CopyTree(SceneObject src, Scene scene)
    {
        var srcT = src.Transform;
        var transform = (Transform)Activator.CreateInstance(srcT.GetType())!;
        var o = new SceneObject(src.Name, scene, transform)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        o.activeSelf = src.activeSelf;
        transform.localPosition = srcT.localPosition;
        transform.localRotation = srcT.localRotation;
        transform.localScale = srcT.localScale;
        map[src] = o;
        map[srcT] = transform;
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            o.AddComponent(nc, runLifecycle: false);
            if (c is Behaviour b) ((Behaviour)nc).enabled = b.enabled;
            map[c] = nc;
        }
        foreach (var child in srcT.children)
        {
            var childCopy = CopyTree(child.owner, scene);
            scene.roots.Remove(childCopy.Transform);
            childCopy.Transform.parent = transform;
            transform.children.Add(childCopy.Transform);
        }
        return o;
    }

    private void CopyFields(object from, object to)
    {
        foreach (var f in PlanOf(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType));
    }

    private object? CopyValue(object? value, Type declared)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), elementType), i);
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is Delegate || value is Type) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source) copy.Add(CopyValue(item, elementType));
            return copy;
        }
        if (type.IsValueType)
        {
            // Authored structs (vectors, colours, records) copy by value; remap references they hold.
            var fields = PlanOf(type);
            if (fields.Length == 0 || !HasReferences(fields)) return value;
            var boxed = RuntimeCopy(value);
            foreach (var f in fields) f.SetValue(boxed, CopyValue(f.GetValue(value), f.FieldType));
            return boxed;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = Activator.CreateInstance(type)!;
            CopyFields(value, copy);
            // Values with a stored form (serialized dictionaries) rebuild their run-time form from the copied lists.
            if (copy is IStorageHooks hooks) hooks.AfterLoad();
            return copy;
        }
        return value;
    }

    private static object RuntimeCopy(object boxedStruct)
    {
        var method = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return method.Invoke(boxedStruct, null)!;
    }

    private static bool HasReferences(FieldInfo[] fields)
    {
        foreach (var f in fields)
            if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(Vector3) && f.FieldType != typeof(Quaternion)
                && f.FieldType != typeof(Vector2) && f.FieldType != typeof(Color) && f.FieldType != typeof(string)) return true;
        return false;
    }

    /// <summary>The authored fields of a type: public or [SerializeField], not [NonSerialized], up to the engine's base classes.</summary>
    internal static FieldInfo[] PlanOf(Type type) => plans.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(object) && cur != typeof(EngineObject); cur = cur.BaseType)
        {
            if (cur == typeof(Component) || cur == typeof(Behaviour) || cur == typeof(Transform)) break;
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false)) list.Add(f);
            }
        }
        return list.ToArray();
    });
}
