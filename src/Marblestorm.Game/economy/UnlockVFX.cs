using System.Collections;

namespace Marblestorm.Game;

/// <summary>
/// A reveal effect on an image: after <see cref="Delay"/> seconds of real time, runs float properties of the
/// image's own copy of its material through their steps, one after the other.
/// </summary>
public class UnlockVFX : Behaviour
{
    public UIShaderAnimation[] Animations = [];
    /// <summary>Real seconds before the first step.</summary>
    public float Delay;

    [NonSerialized] private Material? material;
    [NonSerialized] private Routine? running;

    /// <summary>The image's own material, once <see cref="Play"/> has run.</summary>
    public Material? Material => material;

    public void Play()
    {
        if (material is null)
        {
            var image = GetComponent<Graphic>() ?? throw new InvalidOperationException($"UnlockVFX on '{Name}' needs an image");
            material = image.material is { } shared ? new Material(shared) : new Material(Name + " reveal");
            image.material = material;
        }
        if (running is not null) StopRoutine(running);
        running = StartRoutine(Run(material));
    }

    private IEnumerator Run(Material target)
    {
        if (Delay > 0f) yield return Wait.Realtime(Delay);
        foreach (var step in Animations)
        {
            float v = step.Value, t = step.Time;
            while (t > 0f)
            {
                float dt = Time.DeltaTime;
                v += (step.EndValue - step.Value) * dt / step.Time;
                target.SetFloat(step.Keyword, v);
                t -= dt;
                yield return Wait.Frame;
            }
            target.SetFloat(step.Keyword, step.ResetValue);
        }
        running = null;
    }
}
