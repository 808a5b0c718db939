using System.Numerics;

namespace Marblestorm.Game;

/// <summary>Pushes a rigid body while an animation state runs: on entering it, every frame of it and on leaving it.</summary>
[Serializable]
public class AddForce : StateBehaviour
{
    /// <summary>The body is on the animated object's parent rather than on the object itself.</summary>
    public bool ParentHasRigidbody;
    public bool OnEnter;
    public Vector3 OnEnterForce;
    public bool OnUpdate;
    /// <summary>The force per frame at 60 frames a second; scaled by the frame time.</summary>
    public Vector3 OnUpdateForce;
    public bool OnExit;
    public Vector3 OnExitForce;

    [NonSerialized] public Rigidbody? rigidbody;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info)
    {
        if (rigidbody is null)
        {
            var owner = ParentHasRigidbody ? animator.Transform.Parent?.SceneObject : animator.SceneObject;
            rigidbody = owner?.GetComponent<Rigidbody>();
        }
        if (OnEnter) rigidbody?.AddForce(OnEnterForce, ForceMode.Force);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info)
    {
        if (OnUpdate) rigidbody?.AddForce(OnUpdateForce * (Time.DeltaTime * 60f), ForceMode.Force);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo info)
    {
        if (OnExit) rigidbody?.AddForce(OnExitForce, ForceMode.Force);
    }
}
