using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Rendering;

/// <summary>
/// Everything of one engine loop that draws: enabled cameras, lights, renderers and outline targets,
/// registered by the components themselves while they are enabled. The window's renderer reads it each
/// frame; the lists change only on the main thread.
/// </summary>
public sealed class RenderWorld
{
    internal readonly SlotList<Camera> cameras = new();
    internal readonly SlotList<Light> lights = new();
    internal readonly SlotList<MeshRenderer> meshes = new();
    internal readonly SlotList<LineRenderer> lines = new();
    internal readonly SlotList<SpriteRenderer> sprites = new();
    internal readonly SlotList<ParticleEffect> particles = new();
    internal readonly SlotList<Outlinable> outlinables = new();

    /// <summary>The render world of <paramref name="loop"/>, made on first use.</summary>
    public static RenderWorld Of(EngineLoop loop) => loop.GetOrAddService(static _ => new RenderWorld());

    /// <summary>The current loop's render world.</summary>
    public static RenderWorld Current => Of(EngineLoop.Current);

    public IReadOnlyList<Camera> Cameras => cameras.Items;
    public IReadOnlyList<Light> Lights => lights.Items;
    public IReadOnlyList<MeshRenderer> MeshRenderers => meshes.Items;
    public IReadOnlyList<LineRenderer> LineRenderers => lines.Items;
    public IReadOnlyList<SpriteRenderer> SpriteRenderers => sprites.Items;
    public IReadOnlyList<ParticleEffect> ParticleEffects => particles.Items;
    public IReadOnlyList<Outlinable> Outlinables => outlinables.Items;

    /// <summary>The enabled camera tagged "MainCamera" (the first enabled one), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            var list = cameras.Items;
            for (int i = 0; i < list.Count; i++)
                if (list[i].CompareTag("MainCamera")) return list[i];
            return null;
        }
    }

    /// <summary>The first enabled light that casts shadows, else the first enabled light.</summary>
    public Light? SunLight
    {
        get
        {
            var list = lights.Items;
            for (int i = 0; i < list.Count; i++)
                if (list[i].Shadows != LightShadows.None) return list[i];
            return list.Count > 0 ? list[0] : null;
        }
    }
}

/// <summary>Implemented by things a <see cref="SlotList{T}"/> holds: they remember where they sit, for removal in O(1).</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>
/// An unordered list with constant-time removal by remembered slot. It keeps the items' transforms in a
/// parallel array, so parallel jobs over the items (the renderer's culling) can be scheduled without a gather.
/// </summary>
internal sealed class SlotList<T> where T : Component, ISlotted
{
    private readonly List<T> items = new();
    private Transform[] transforms = new Transform[16];

    public List<T> Items => items;

    /// <summary>The transform of item i at index i (valid up to <see cref="Items"/>' count).</summary>
    public Transform[] Transforms => transforms;

    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        item.Slot = items.Count;
        items.Add(item);
        if (transforms.Length < items.Count) Array.Resize(ref transforms, transforms.Length * 2);
        transforms[item.Slot] = item.Transform;
    }

    public void Remove(T item)
    {
        int s = item.Slot;
        if (s < 0 || s >= items.Count || !ReferenceEquals(items[s], item)) return;
        int last = items.Count - 1;
        items[s] = items[last];
        items[s].Slot = s;
        transforms[s] = transforms[last];
        transforms[last] = null!;
        items.RemoveAt(last);
        item.Slot = -1;
    }
}
