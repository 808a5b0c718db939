using Marblestorm.Engine.Diagnostics;

namespace Marblestorm.Engine.Core;

/// <summary>Which per-frame hook a <see cref="ComponentList"/> calls.</summary>
internal enum HookKind { Update, FixedUpdate, LateUpdate }

/// <summary>
/// The components that receive one per-frame hook, in the order they were enabled. Removal leaves a hole
/// that is compacted when no iteration is running, so a component can disable itself mid-loop.
/// </summary>
internal sealed class ComponentList
{
    private readonly HookKind kind;
    private Component?[] items = new Component?[64];
    private int count, holes, iterating;

    public ComponentList(HookKind kind) => this.kind = kind;

    public int Count => count - holes;

    private ref int Slot(Component c)
    {
        if (kind == HookKind.Update) return ref c.updateSlot;
        if (kind == HookKind.FixedUpdate) return ref c.fixedSlot;
        return ref c.lateSlot;
    }

    public void Add(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = c;
        slot = count++;
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes++;
    }

    /// <summary>Calls the hook on every component present when the pass began.</summary>
    public void Run(ErrorReporter errors)
    {
        iterating++;
        int n = count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                if (c is null) continue;
                try
                {
                    switch (kind)
                    {
                        case HookKind.Update: c.CallUpdate(); break;
                        case HookKind.FixedUpdate: c.CallFixedUpdate(); break;
                        default: c.CallLateUpdate(); break;
                    }
                }
                catch (Exception e)
                {
                    errors.Report(e, c, kind.ToString());
                }
            }
        }
        finally
        {
            iterating--;
        }
        if (iterating == 0 && holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c is null) continue;
            items[w] = c;
            Slot(c) = w;
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}

/// <summary>Logs exceptions from game code once each, so a frame goes on and a repeating fault does not flood the log.</summary>
internal sealed class ErrorReporter
{
    private readonly HashSet<string> seen = new();

    public int Count { get; private set; }

    public void Report(Exception e, Component? source, string where)
    {
        Count++;
        var site = e.StackTrace is { } st ? st.Split('\n', 2)[0] : "";
        var key = $"{e.GetType().FullName}|{e.Message}|{site}|{where}";
        if (!seen.Add(key)) return;
        var context = source is null ? where : $"{where} of {source.GetType().Name} on '{source.SceneObject?.Name}'";
        Log.Exception(e, context);
    }
}
