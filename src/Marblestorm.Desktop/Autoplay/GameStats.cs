using Marblestorm.Game;

namespace Marblestorm.Desktop.Autoplay;

/// <summary>The one-line summary of a run that --stats prints at exit.</summary>
public static class GameStats
{
    public static string Line(EngineLoop loop, int frames, Hosting.FrameTimes times)
    {
        int shots = loop.GetService<ContentDatabase>()?.FindAsset("ShotCount") is IntData shotCount ? shotCount.Data : 0;
        // The host's loop is the one current on this thread.
        int active = SceneObject.FindObjectsOfType<CollisionSpawable>().Length;
        int clones = PoolManager.Instance?.TakenCount ?? 0;
        ulong hash = loop.GetService<PhysicsWorld>() is { IsDisposed: false } world ? world.StateHash() : 0;
        return $"stats frames={frames} shots={shots} balls_active={active} clones={clones} state_hash={hash:x16} {times.StatsFields()}";
    }
}
