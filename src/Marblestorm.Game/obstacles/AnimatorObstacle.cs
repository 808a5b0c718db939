
namespace Marblestorm.Game;

/// <summary>An animated obstacle: sets its animator's "Speed" parameter at start.</summary>
public class AnimatorObstacle : Behaviour
{
    public const string SpeedParameter = "Speed";

    public float Speed = 1f;

    protected override void Start()
    {
        var animator = GetComponent<Animator>() ?? throw new InvalidOperationException($"{Name}: AnimatorObstacle needs an Animator");
        animator.SetFloat(SpeedParameter, Speed);
    }
}
