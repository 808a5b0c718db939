using System.Collections;

namespace Marblestorm.Game;

/// <summary>Timers on behaviours, and component lookups from a component.</summary>
public static class ComponentExtensions
{
    /// <summary>Calls <paramref name="function"/> once after <paramref name="delay"/> seconds of game time; stops with the behaviour.</summary>
    public static Routine SetTimeout(this Behaviour component, Action function, float delay) =>
        component.StartRoutine(Timeout(function, delay));

    /// <summary>Calls <paramref name="function"/> every <paramref name="delay"/> seconds while it is set; without one the routine ends at once.</summary>
    public static Routine SetInterval(this Behaviour component, Action? function, float delay) =>
        component.StartRoutine(Interval(function, delay));

    public static void ClearInterval(this Behaviour component, Routine? routine) => component.StopRoutine(routine);

    /// <summary>The component of type <typeparamref name="T"/> on the same object, added when missing.</summary>
    public static T GetOrAddComponent<T>(this Component component) where T : Component, new() =>
        SceneObjectExtensions.GetOrAddComponent<T>(component.SceneObject);

    private static IEnumerator Timeout(Action function, float delay)
    {
        yield return Wait.Seconds(delay);
        function();
    }

    private static IEnumerator Interval(Action? function, float delay)
    {
        var wait = Wait.Seconds(delay);
        while (function is not null)
        {
            yield return wait;
            function();
        }
    }
}
