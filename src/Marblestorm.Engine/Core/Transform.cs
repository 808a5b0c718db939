/*
 * Holds a node of the scene tree: its pose relative to the parent and its links to parent and
 * children. World values are not stored but worked out on each read by recursing up the parent
 * chain, and world setters convert back into the parent's space. Setters end in MarkChanged, which
 * flags the whole subtree, so code that writes the local fields directly has to call it too.
 * SetParent relinks the node, carries it to another scene if needed, and tells Lifecycle when the
 * move changes whether the object is active.
 */
using System.Numerics;
using Marblestorm.Engine.Maths;

namespace Marblestorm.Engine.Core;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public partial class Transform : Component
{
    internal Vector3 localPosition;
    internal Quaternion localRotation = Quaternion.Identity;
    internal Vector3 localScale = Vector3.One;
    /// <summary>
    /// Null for a root, which is then listed in its scene's roots instead of in a parent's
    /// children; Detach and SetParent keep both sides in step.
    /// </summary>
    internal Transform? parent;
    internal readonly List<Transform> children = new();
    // Where this transform was last seen among its siblings; checked before it is trusted.
    internal int siblingHint;
    /// <summary>The last transform job that listed this transform (to notice one listed twice).</summary>
    internal int jobStamp;

    /// <summary>Set whenever this transform or one above it moves; whoever consumes it clears it.</summary>
    public bool HasChanged { get; set; } = true;

    public Transform? Parent
    {
        get => parent;
        // Assigning keeps the world pose; call SetParent with false to keep the local values
        // instead.
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalized on each write so that rounding errors from repeated turns do not build up
        // into a scaling rotation.
        set { localRotation = Quaternion.Normalize(value); MarkChanged(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkChanged(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(localRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    public Vector3 Position
    {
        // With an unrotated parent at (10, 0, 0) of scale 2, local (1, 0, 0) reads as (12, 0, 0);
        // writing (12, 0, 0) stores (12 - 10) / 2 = 1 again.
        get => parent is null ? localPosition : parent.TransformPoint(localPosition);
        set { localPosition = parent is null ? value : parent.InverseTransformPoint(value); MarkChanged(); }
    }

    public Quaternion Rotation
    {
        // In a quaternion product the right factor applies first: own rotation, then the parent's.
        get => parent is null ? localRotation : parent.Rotation * localRotation;
        set
        {
            // Solves parent * local = value for local by multiplying with the parent's inverse
            // from the left.
            localRotation = parent is null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
            MarkChanged();
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathx.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // Replaces the whole rotation with the shortest turn from the world X axis, so any earlier
        // twist around that axis is lost. Up does the same from Y.
        set => Rotation = FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Matrix from local to world space (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            // With row vectors the leftmost matrix applies first: scale, rotation, translation,
            // then the parent's matrix. TransformPoint follows the same order.
            var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return parent is null ? m : m * parent.LocalToWorldMatrix;
        }
    }

    /// <summary>
    /// A zero scale on any axis leaves the matrix without an inverse; the result is then identity.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes both fields before marking, so the subtree is walked once rather than once per
        // value.
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkChanged();
    }

    public Vector3 TransformPoint(Vector3 point)
    {
        var p = Vector3.Transform(point * localScale, localRotation) + localPosition;
        return parent is null ? p : parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        // Undoes TransformPoint from the outside in: the ancestors first, then translation,
        // rotation and scale of this transform.
        var p = parent is null ? point : parent.InverseTransformPoint(point);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return SafeDivide(p, localScale);
    }

    /// <summary>Rotates a direction into world space (scale does not apply).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector)
    {
        // Scale is applied at each level before that level's rotation, so a non-uniformly scaled
        // parent can change the direction of the result.
        var v = Vector3.Transform(vector * localScale, localRotation);
        return parent is null ? v : parent.TransformVector(v);
    }

    public Vector3 InverseTransformVector(Vector3 vector)
    {
        var v = parent is null ? vector : parent.InverseTransformVector(vector);
        return SafeDivide(Vector3.Transform(v, Quaternion.Inverse(localRotation)), localScale);
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // The step is rotated into world space but not scaled, so a length of 3 moves 3 world
        // units whatever the parent's scale.
        if (relativeTo == Space.Self) Position += TransformDirection(translation);
        else Position += translation;
    }

    /// <summary>Rotates by Euler angles in degrees (Z, then X, then Y).</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self) => Rotate(Mathx.Euler(eulers), relativeTo);

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self) => Rotate(Mathx.AngleAxis(degrees, axis), relativeTo);

    private void Rotate(Quaternion delta, Space relativeTo)
    {
        // Multiplying on the right turns about the transform's own axes, on the left about the
        // world's.
        if (relativeTo == Space.Self) LocalRotation = localRotation * delta;
        else Rotation = delta * Rotation;
    }

    /// <summary>Turns the forward axis towards a world point.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - Position;
        // A target closer than about 0.000001 units gives no usable direction, so the rotation
        // stays as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathx.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as its own child; SetParent relies on
        // that to refuse parenting something to itself.
        for (var t = this; t is not null; t = t.parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // An empty path returns this transform. The first child with a matching name is taken and
        // not reconsidered: if two children are called A and only the second holds B, "A/B" gives
        // null.
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.owner.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public int GetSiblingIndex()
    {
        var list = Siblings();
        // Position among the siblings, or among the scene's roots without a parent; 0 when there
        // is no such list.
        return list is null ? 0 : list.IndexOf(this);
    }

    public void SetSiblingIndex(int index)
    {
        var list = Siblings();
        if (list is null) return;
        list.Remove(this);
        // Clamped against the count after removal: of 4 siblings 3 remain, so 3 or anything above,
        // such as int.MaxValue, means last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private List<Transform>? Siblings() => parent is not null ? parent.children : owner.scene?.roots;

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: to the root of its scene).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        // Refused before anything is changed; a cycle would make every walk up the parents
        // endless.
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent '{owner.Name}' under its own descendant '{newParent.owner.Name}'");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        // Must be read before Detach, which clears the parent these values are computed from.
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        bool wasActive = owner.ActiveInHierarchy;
        Detach();
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            // Comes after Detach, which needs the old scene to take a former root out of the right
            // list.
            if (!ReferenceEquals(newParent.owner.scene, owner.scene)) owner.MoveToScene(newParent.owner.scene);
        }
        else
        {
            owner.scene?.roots.Add(this);
        }

        if (worldPositionStays)
        {
            // Expresses the saved world pose in the new parent's space. A world scale of 6 under a
            // parent of scale 3 becomes a local 2.
            localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
            localScale = newParent is null ? worldScale : SafeDivide(worldScale, newParent.LossyScale);
        }
        MarkChanged();
        ParentChanged(worldPositionStays);
        // Hooks run last, when links and pose are final, and only if the move changed the active
        // state, for example from an active parent to an inactive one.
        if (wasActive != owner.ActiveInHierarchy) EngineLoop.Current.Lifecycle.ActiveChanged(owner);
    }

    /// <summary>Lets rectangle transforms re-anchor after a move to another parent.</summary>
    internal virtual void ParentChanged(bool worldPositionStays) { }

    internal void Detach()
    {
        // Leaves the transform in no list at all: SetParent links it again, while DestroyObject
        // leaves it so.
        if (parent is not null) parent.children.Remove(this);
        else owner.scene?.roots.Remove(this);
        parent = null;
    }

    internal void MarkChanged()
    {
        HasChanged = true;
        // Does not stop at children already flagged, because each flag is cleared on its own and a
        // flagged child may have unflagged ones below it.
        for (int i = 0; i < children.Count; i++) children[i].MarkChanged();
    }

    /// <summary>
    /// An axis with zero scale yields 0 instead of infinity or NaN, so its original coordinate
    /// cannot be recovered.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 v, Vector3 s) =>
        new(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);

    /// <summary>The shortest rotation that turns <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Mathx.SafeNormalize(from);
        var b = Mathx.SafeNormalize(to);
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        // For opposite directions the cross product vanishes and any perpendicular axis serves for
        // the half turn. X is tried first, and Y takes over when the vector itself lies along X.
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // The cross product with 1 + dot as W, once normalized, encodes the half angle without
        // trigonometry. From X to Y this is (0, 0, 1, 1), normalized to about (0, 0, 0.707,
        // 0.707): 90 degrees about Z.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }
}
