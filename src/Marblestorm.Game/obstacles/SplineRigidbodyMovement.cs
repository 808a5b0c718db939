
namespace Marblestorm.Game;

/// <summary>A body that rides a spline rail round and round, <see cref="_moveSpeed"/> units a second, facing the way it goes.</summary>
public class SplineRigidbodyMovement : Behaviour
{
    public float _moveSpeed;
    public Spline? _spline;
    /// <summary>Where along the rail it is; the authored value is where it starts.</summary>
    public float _currentTraveledDistance;
    public Rigidbody? _rigidbody;

    protected override void Start()
    {
        var spline = _spline ?? throw new InvalidOperationException($"{Name}: SplineRigidbodyMovement has no _spline");
        var body = _rigidbody ?? throw new InvalidOperationException($"{Name}: SplineRigidbodyMovement has no _rigidbody");
        _currentTraveledDistance = Wrap(_currentTraveledDistance, spline.Length);
        body.Position = spline.GetPointAtDistance(_currentTraveledDistance);
    }

    protected override void FixedUpdate()
    {
        if (_spline is null || _rigidbody is null) return;
        _currentTraveledDistance = Wrap(_currentTraveledDistance + _moveSpeed * Time.FixedDeltaTime, _spline.Length);
        var target = _spline.GetPointAtDistance(_currentTraveledDistance);
        var velocity = (target - _rigidbody.Position) * _moveSpeed;
        _rigidbody.Velocity = velocity;
        if (velocity.LengthSquared() > 1e-12f) _rigidbody.MoveRotation(Mathx.LookRotation(Mathx.SafeNormalize(velocity)));
    }

    // Modulo that stays on the rail for negative distances too; a rail without length has one place.
    private static float Wrap(float distance, float length)
    {
        if (!(length > 0f)) return 0f;
        float d = distance % length;
        return d < 0f ? d + length : d;
    }
}
