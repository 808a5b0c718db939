namespace Marblestorm.Game.Tests;

/// <summary>Components set up the way content makes them: fields first, then the object wakes.</summary>
internal static class Make
{
    public static T Component<T>(string name, Action<T> init) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var c = o.AddComponent<T>();
        init(c);
        o.SetActive(true);
        return c;
    }
}
