/*
 * Keeps one loop's animators in an array and ticks each active one with the delta time its update
 * mode picks. Each animator stores its own index in systemSlot, so adding and removing need no
 * search. Removal leaves a null hole, which Compact closes at once or, during a pass, when the
 * pass ends.
 */
using Marblestorm.Engine.Core;

namespace Marblestorm.Engine.Animation;

/// <summary>The enabled animators of one loop, advanced once a frame in the tween phase.</summary>
internal sealed class AnimatorSystem
{
    private readonly EngineLoop loop;
    private Animator?[] items = new Animator?[16];
    private int count, holes;
    private bool iterating;

    private AnimatorSystem(EngineLoop loop) => this.loop = loop;

    public static AnimatorSystem For(EngineLoop loop) => loop.GetOrAddService(static l =>
    {
        var system = new AnimatorSystem(l);
        l.AddSystem(FramePhase.Animators, system.Tick);
        return system;
    });

    public int Count => count - holes;

    public void Add(Animator a)
    {
        // A slot of 0 or more means the animator is already listed, so a repeated Add does
        // nothing.
        if (a.systemSlot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = a;
        a.systemSlot = count++;
    }

    public void Remove(Animator a)
    {
        if (a.systemSlot < 0) return;
        items[a.systemSlot] = null;
        a.systemSlot = -1;
        holes++;
        // Compacting in mid-pass would shift animators under the loop index, and one could be
        // skipped.
        if (!iterating) Compact();
    }

    public void Tick()
    {
        var ts = loop.TimeState;
        iterating = true;
        try
        {
            // Animators enabled during this pass start next frame.
            int n = count;
            for (int i = 0; i < n; i++)
            {
                var a = items[i];
                if (a is null || !a.IsActiveAndEnabled) continue;
                float dt = a.updateMode == AnimatorUpdateMode.UnscaledTime ? ts.UnscaledDeltaTime : ts.DeltaTime;
                // An exception from one animator is reported and the rest still advance.
                try { a.Tick(dt); }
                catch (Exception e) { loop.Errors.Report(e, a, "Animator update"); }
            }
        }
        finally
        {
            iterating = false;
            if (holes > 0) Compact();
        }
    }

    /// <summary>
    /// Slides the remaining animators down in order and rewrites their slots: [A, null, C] becomes
    /// [A, C], and C's slot goes from 2 to 1.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var a = items[r];
            if (a is null) continue;
            items[w] = a;
            a.systemSlot = w++;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }
}
