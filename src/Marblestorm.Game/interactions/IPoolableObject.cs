namespace Marblestorm.Game;

/// <summary>An object the <see cref="PoolManager"/> builds at level start, hands out and takes back.</summary>
public interface IPoolableObject
{
    /// <summary>The pool the object is queued under.</summary>
    string Name { get; }

    bool IsActive { get; set; }

    SceneObject SceneObject { get; }

    /// <summary>Called when the object is handed out, after its scene object was switched on.</summary>
    void Activate();

    /// <summary>Called when the object is built into the pool and when it comes back; switches the scene object off.</summary>
    void Deactivate();
}
