using System.Collections.Concurrent;
using System.Collections;
using System.Linq.Expressions;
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
    private static readonly ConcurrentDictionary<Type, Copier> copiers = new();
    private readonly EngineLoop loop;
    private readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    public Cloner(EngineLoop loop) => this.loop = loop;

    public SceneObject Clone(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
    {
        if (original.destroyed) throw new ArgumentException("cannot instantiate a destroyed object", nameof(original));
        map.Clear();
        var scene = parent?.owner.scene ?? loop.Scenes.ActiveScene;
        var copy = CopyTree(original, scene, asRoot: parent is null);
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

    private SceneObject CopyTree(SceneObject src, Scene scene, bool asRoot)
    {
        var srcT = src.Transform;
        var transform = (Transform)Activator.CreateInstance(srcT.GetType())!;
        // Only the copy's root joins the scene's roots: a child put there and taken out again costs a search of
        // every root, which a pool of thousands of copies pays for each one.
        var o = new SceneObject(src.Name, scene, transform, asRoot, src.components.Count)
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
            var childCopy = CopyTree(child.owner, scene, asRoot: false);
            childCopy.Transform.parent = transform;
            transform.children.Add(childCopy.Transform);
        }
        return o;
    }

    private void CopyFields(object from, object to)
    {
        var type = from.GetType();
        var copier = copiers.GetOrAdd(type, static t => new Copier(t));
        if (copier.Compiled is { } compiled)
        {
            compiled(this, from, to);
            return;
        }
        foreach (var f in PlanOf(type))
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType));
        copier.Used();
    }

    /// <summary>
    /// The fields of a type copied by code made for it, once the type has been copied often enough to be worth the
    /// compilation (pools build thousands of copies of the same ball): values without references are assigned
    /// as they are, with no boxing; the rest go through <see cref="CopyValue"/> as in the general path.
    /// </summary>
    private sealed class Copier(Type type)
    {
        /// <summary>Copies of a type made by reflection before its fields are compiled.</summary>
        private const int CompileAfter = 32;
        private int uses;
        public volatile Action<Cloner, object, object>? Compiled;

        public void Used()
        {
            if (Interlocked.Increment(ref uses) != CompileAfter || type.IsValueType) return;
            Compiled = Compile(type);
        }

        private static Action<Cloner, object, object> Compile(Type type)
        {
            var cloner = Expression.Parameter(typeof(Cloner), "cloner");
            var fromObj = Expression.Parameter(typeof(object), "from");
            var toObj = Expression.Parameter(typeof(object), "to");
            var from = Expression.Variable(type, "source");
            var to = Expression.Variable(type, "target");
            var body = new List<Expression>
            {
                Expression.Assign(from, Expression.Convert(fromObj, type)),
                Expression.Assign(to, Expression.Convert(toObj, type)),
            };
            var copyValue = typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.Instance | BindingFlags.NonPublic)!;
            foreach (var f in PlanOf(type))
            {
                var source = Expression.Field(from, f);
                Expression value = IsPlain(f.FieldType)
                    ? source
                    : Expression.Convert(Expression.Call(cloner, copyValue, Expression.Convert(source, typeof(object)), Expression.Constant(f.FieldType, typeof(Type))), f.FieldType);
                body.Add(Expression.Assign(Expression.Field(to, f), value));
            }
            return Expression.Lambda<Action<Cloner, object, object>>(Expression.Block([from, to], body), cloner, fromObj, toObj).Compile();
        }

        /// <summary>A declared type whose values <see cref="CopyValue"/> always returns unchanged.</summary>
        private static bool IsPlain(Type t)
        {
            if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Type) || typeof(Delegate).IsAssignableFrom(t)) return true;
            if (!t.IsValueType) return false;
            var fields = PlanOf(t);
            return fields.Length == 0 || !HasReferences(fields);
        }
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
        switch (KindOf(type))
        {
            case ValueKind.List:
            {
                var elementType = type.GetGenericArguments()[0];
                var source = (IList)value;
                var copy = (IList)Activator.CreateInstance(type)!;
                foreach (var item in source) copy.Add(CopyValue(item, elementType));
                return copy;
            }
            case ValueKind.StructWithReferences:
            {
                // Authored structs (vectors, colours, records) copy by value; remap references they hold.
                var boxed = RuntimeCopy(value);
                foreach (var f in PlanOf(type)) f.SetValue(boxed, CopyValue(f.GetValue(value), f.FieldType));
                return boxed;
            }
            case ValueKind.Authored:
            {
                var copy = Activator.CreateInstance(type)!;
                CopyFields(value, copy);
                // Values with a stored form (serialized dictionaries) rebuild their run-time form from the copied lists.
                if (copy is IStorageHooks hooks) hooks.AfterLoad();
                return copy;
            }
            default:
                return value;
        }
    }

    private enum ValueKind { Shared, List, StructWithReferences, Authored }

    private static readonly ConcurrentDictionary<Type, ValueKind> kinds = new();

    /// <summary>How a value of a run-time type is copied, worked out once per type: the questions are reflection and slow.</summary>
    private static ValueKind KindOf(Type type) => kinds.GetOrAdd(type, static type =>
    {
        if (type.IsPrimitive || type.IsEnum || typeof(Delegate).IsAssignableFrom(type) || typeof(Type).IsAssignableFrom(type)) return ValueKind.Shared;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ValueKind.List;
        if (type.IsValueType)
        {
            var fields = PlanOf(type);
            return fields.Length == 0 || !HasReferences(fields) ? ValueKind.Shared : ValueKind.StructWithReferences;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) is not null) return ValueKind.Authored;
        return ValueKind.Shared;
    });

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
