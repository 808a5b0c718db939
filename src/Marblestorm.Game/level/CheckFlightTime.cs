/*
 * Entry zeroes the timer and copies the animator's flag; updates add frame time until the limit is
 * passed.
 */
namespace Marblestorm.Game;

/// <summary>Animation-state behaviour: after 0.75 s in the state without a wall jump, sets "WallJumped".</summary>
public class CheckFlightTime : StateBehaviour
{
    public const string WallJumped = "WallJumped";
    public const float FlightLimit = 0.75f;

    [NonSerialized] public bool wallJumpedValue;
    /// <summary>
    /// Seconds accumulated since entry, not a clock reading.
    /// </summary>
    [NonSerialized] public float enterTime;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info)
    {
        enterTime = 0f;
        wallJumpedValue = animator.GetBool(WallJumped);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info)
    {
        // Tests the copy taken on entry, so a flag set elsewhere mid-state goes unnoticed.
        if (wallJumpedValue) return;
        enterTime += Time.DeltaTime;
        if (enterTime <= FlightLimit) return;
        wallJumpedValue = true;
        animator.SetBool(WallJumped, true);
    }
}
