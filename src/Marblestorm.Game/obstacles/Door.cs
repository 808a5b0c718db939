using System.Collections;

namespace Marblestorm.Game;

/// <summary>
/// A door that opens by flattening along its local z axis and closes by growing back, in half a second. With
/// <see cref="auto"/> it changes by itself after random pauses; otherwise a <see cref="DoorTrigger"/> works it.
/// </summary>
public class Door : Behaviour
{
    public const float SwingDuration = 0.5f;
    public const string HideTrigger = "Hide";

    /// <summary>Open and close by itself, for ever.</summary>
    public bool auto = true;
    /// <summary>The door is open: the authored start state, then the live one.</summary>
    public bool isOpen;
    public float MinWait = 0.7f;
    public float MaxWait = 3f;
    [NonSerialized] public float zScale;
    public Animator? lockIcon;
    public bool iconHidden = true;

    [NonSerialized] private Tween swing;

    protected override void Start()
    {
        zScale = Transform.LocalScale.Z;
        if (auto) StartRoutine(Cycle());
        if (isOpen) SetZ(0f);
    }

    public void Open()
    {
        Swing(0f);
        isOpen = true;
        if (!iconHidden && lockIcon is not null) lockIcon.SetTrigger(HideTrigger);
    }

    public void Close()
    {
        Swing(zScale);
        isOpen = false;
    }

    private IEnumerator Cycle()
    {
        while (true)
        {
            if (isOpen) Close();
            else Open();
            yield return Wait.Seconds(GameRandom.Range(MinWait, MaxWait));
        }
    }

    // A new swing replaces one under way, so a door told to close while opening ends up closed.
    private void Swing(float z)
    {
        swing.Kill();
        swing = Transform.TweenScaleZ(z, SwingDuration);
    }

    private void SetZ(float z)
    {
        var s = Transform.LocalScale;
        s.Z = z;
        Transform.LocalScale = s;
    }
}
