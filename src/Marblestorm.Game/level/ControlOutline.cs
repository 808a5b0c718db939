using System.Collections;

namespace Marblestorm.Game;

/// <summary>
/// State action: keeps the main camera's outline off until the first spawn event of the level and for two seconds
/// after it; from then on the outline pulses between widths 1 and 2 while an aim is in progress and is off
/// otherwise. Finishes at once; the pulse runs until the state exits.
/// </summary>
public sealed class ControlOutline : StateAction
{
    public const string SpawnedLog = "Spawned";
    public const float WaitAfterSpawn = 2f;
    public const float PulseSpeed = 2f;
    public const float MinShift = 1f, MaxShift = 2f;

    public GameEvent[] OnSpawnEvents = [];

    [NonSerialized] public bool spawned;
    [NonSerialized] private OutlineEffect? outline;
    [NonSerialized] private Routine? routine;
    [NonSerialized] private Action<object?>? onSpawn;
    [NonSerialized] private bool listening;
    [NonSerialized] private float target;

    /// <summary>The outline this action drives, or null when the main camera has none.</summary>
    public OutlineEffect? Outline => outline;

    public override void OnEnter()
    {
        outline = Camera.Main?.GetComponent<OutlineEffect>();
        if (outline is null) Log.Warning($"ControlOutline in state '{StateName}': the main camera has no OutlineEffect");
        else outline.Enabled = false;
        spawned = false;
        onSpawn ??= OnSpawn;
        foreach (var e in OnSpawnEvents) e?.AddInstantListener(onSpawn);
        listening = true;
        StopRoutine(routine);
        routine = StartRoutine(Pulse());
        Finish();
    }

    public override void OnExit()
    {
        StopRoutine(routine);
        routine = null;
        if (outline is not null && outline.IsAlive) outline.Enabled = false;
        if (listening) RemoveListeners();
    }

    private void OnSpawn(object? payload)
    {
        Log.Info(SpawnedLog);
        if (spawned) return;
        spawned = true;
        RemoveListeners();
    }

    private void RemoveListeners()
    {
        listening = false;
        foreach (var e in OnSpawnEvents) e?.RemoveInstantListener(onSpawn!);
    }

    private IEnumerator Pulse()
    {
        while (!spawned) yield return null;
        yield return Wait.Seconds(WaitAfterSpawn);
        while (true)
        {
            if (outline is not null && outline.IsAlive)
            {
                if (ControlPlayerNew.buttonDown)
                {
                    if (!outline.Enabled)
                    {
                        outline.Enabled = true;
                        outline.DilateShift = MinShift;
                        target = MaxShift;
                    }
                    outline.DilateShift = Mathx.MoveTowards(outline.DilateShift, target, PulseSpeed * Time.DeltaTime);
                    if (outline.DilateShift == target) target = target == MaxShift ? MinShift : MaxShift;
                }
                else if (outline.Enabled)
                {
                    outline.Enabled = false;
                }
            }
            yield return null;
        }
    }
}
