/*
 * Gives the physics tests a private loop, ready-made bodies and a recorder for callbacks. A test
 * opens a PhysicsScene, places objects with its helpers, moves time forward only through Steps or
 * Seconds, and disposes the scene to end the loop. CallbackRecorder is added to an object under
 * test and keeps what arrives in order, for assertions after the steps.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Physics;

using Physics = Marblestorm.Engine.Simulation.Physics;

/// <summary>A test loop with single-threaded physics and helpers to build small scenes.</summary>
public sealed class PhysicsScene : IDisposable
{
    private readonly TestLoop test = new();

    public PhysicsScene()
    {
        // Field initialisers run before the constructor body, so the loop already exists when
        // threading is switched off.
        Physics.MultiThreaded = false;
    }

    public EngineLoop Loop => test.Loop;

    public LogCapture Log => test.LogLines;

    public const float Step = TimeState.DefaultFixedDeltaTime;

    /// <summary>Runs <paramref name="steps"/> frames of exactly one fixed step each.</summary>
    public void Steps(int steps)
    {
        for (int i = 0; i < steps; i++) test.Loop.Step(Step);
    }

    /// <summary>
    /// Rounds to the nearest whole step, because the float division can land just below a whole
    /// number and a plain cast would then lose a step.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    /// <summary>A static box whose top face is at y = 0.</summary>
    public BoxCollider Ground(float size = 40f)
    {
        var o = new SceneObject("Ground");
        // The box is 1 high, so a centre at -0.5 puts its top at 0. It gets no Rigidbody, which is
        // what makes it static.
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>
    /// Returns the body, not the collider; tests reach the sphere through GetComponent. A ball
    /// placed at a height equal to its radius starts out just touching the ground.
    /// </summary>
    public Rigidbody Ball(Vector3 position, float radius = 0.5f, string name = "Ball", float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A kinematic unit box, moved by the test rather than by the simulation.</summary>
    public Rigidbody KinematicBox(Vector3 position, string name)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>();
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        return rb;
    }

    /// <summary>
    /// Has no Rigidbody, so it stays where it is put and only reports what overlaps it.
    /// </summary>
    public SphereCollider Trigger(Vector3 position, float radius, string name = "Zone")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = true;
        return s;
    }

    public void Dispose() => test.Dispose();
}

/// <summary>Writes every physics callback it receives as a line, e.g. "TriggerEnter Ball".</summary>
public sealed class CallbackRecorder : Behaviour
{
    public readonly List<string> Lines = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector3> Impulses = new();
    public readonly List<Vector3> RelativeVelocities = new();
    public readonly List<Vector3> Points = new();

    /// <summary>
    /// The line names the other object, not the one that carries the recorder. Normals and Points
    /// grow only when there is a contact point, and trigger callbacks add to Lines alone, so an
    /// index into one list need not fit another.
    /// </summary>
    private void Contact(string kind, Collision c)
    {
        Lines.Add($"{kind} {c.SceneObject.Name}");
        Impulses.Add(c.Impulse);
        RelativeVelocities.Add(c.RelativeVelocity);
        if (c.ContactCount > 0)
        {
            Normals.Add(c.Contacts[0].Normal);
            Points.Add(c.Contacts[0].Point);
        }
    }

    protected override void OnCollisionEnter(Collision collision) => Contact("CollisionEnter", collision);
    protected override void OnCollisionStay(Collision collision) => Contact("CollisionStay", collision);
    protected override void OnCollisionExit(Collision collision) => Contact("CollisionExit", collision);
    protected override void OnTriggerEnter(Collider other) => Lines.Add($"TriggerEnter {other.SceneObject.Name}");
    protected override void OnTriggerStay(Collider other) => Lines.Add($"TriggerStay {other.SceneObject.Name}");
    protected override void OnTriggerExit(Collider other) => Lines.Add($"TriggerExit {other.SceneObject.Name}");

    /// <summary>
    /// Compares whole lines, so both the kind and the object's name must match exactly.
    /// </summary>
    public int Count(string line) => Lines.Count(l => l == line);
}
