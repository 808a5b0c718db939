using System.Collections;
using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// A floor button that opens its doors (or, with <see cref="close"/>, closes them) when a ball or the player ball
/// presses it. A pressed button takes <see cref="ActivatedColor"/>, hides its lock icon, sinks flat and switches its
/// colliders off, so it works once.
/// </summary>
public class DoorTrigger : Behaviour
{
    public const string BallTag = "Ball";
    public const string PlayerTag = "Player";
    public const string ColorProperty = "_BaseColor";
    /// <summary>Height of the lock icon above the button.</summary>
    public const float IconHeight = 2f;
    /// <summary>The button sinks to this local z scale.</summary>
    public const float SunkScale = 0.1f;
    public const float SinkSpeed = 2.5f;

    public List<Door> doors = new();
    [NonSerialized] public BoxCollider? boxCollider;
    public bool ballsCanOpen = true;
    public bool playerCanOpen = true;
    /// <summary>Close open doors instead of opening closed ones.</summary>
    public bool close;
    /// <summary>Destroy the body that pressed the button, whatever its tag.</summary>
    public bool destroyIfPlayer;
    public Color ActivatedColor = Color.White;
    public MeshRenderer? renderer;
    public SceneObject? ButtonLockTemplate;
    public bool SelfParentedIcon;
    public float IconScale = 1f;
    [NonSerialized] public bool activated;
    [NonSerialized] public Animator? buttonLock;

    protected override void Awake()
    {
        boxCollider = GetComponent<BoxCollider>();
        if (ButtonLockTemplate is null || renderer is null) return;
        var position = renderer.Bounds.Center + Vector3.UnitY * IconHeight;
        var icon = SceneObject.Instantiate(ButtonLockTemplate, position, Quaternion.Identity, SelfParentedIcon ? Transform : null);
        icon.Transform.LocalScale = new Vector3(IconScale);
        buttonLock = icon.GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.SceneObject;
        bool allowed = (body.CompareTag(PlayerTag) && playerCanOpen) || (body.CompareTag(BallTag) && ballsCanOpen);
        if (!allowed) return;
        for (int i = 0; i < doors.Count; i++)
        {
            var door = doors[i];
            if (door is null) continue;
            if (!close)
            {
                if (door.isOpen) continue;
                door.Open();
            }
            else
            {
                if (!door.isOpen) continue;
                door.Close();
            }
            Press();
        }
        if (destroyIfPlayer) SceneObject.Destroy((other.AttachedRigidbody?.SceneObject) ?? body);
    }

    private void Press()
    {
        if (boxCollider is not null) boxCollider.Enabled = false;
        var first = GetComponent<Collider>();
        if (first is not null) first.Enabled = false;
        renderer?.Material?.SetColor(ColorProperty, ActivatedColor);
        if (!activated) buttonLock?.SetTrigger(Door.HideTrigger);
        activated = true;
        StartRoutine(Sink());
    }

    private IEnumerator Sink()
    {
        yield return Wait.Seconds(0.1f);
        while (true)
        {
            var s = Transform.LocalScale;
            if (s.Z < SunkScale) yield break;
            float z = s.Z - SinkSpeed * Time.DeltaTime;
            s.Z = z < SunkScale ? SunkScale : z;
            Transform.LocalScale = s;
            if (z < SunkScale) yield break;
            yield return null;
        }
    }
}
