/*
 * Builds a ready PoolManager for other tests from name and count pairs, using one inactive
 * template per pool and running frames until the copies exist.
 */
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Interactions;

/// <summary>A pool manager with pools of plain spawnable balls, built before it is returned.</summary>
internal static class PoolFixture
{
    public static PoolManager Build(GameTestLoop t, params (string Name, int Count)[] pools)
    {
        var manager = new SceneObject("Pool").AddComponent<PoolManager>();
        foreach (var (name, count) in pools)
        {
            var template = new SceneObject(name + "Ball");
            template.AddComponent<CollisionBase>();
            template.AddComponent<CollisionSpawable>().poolName = name;
            template.SetActive(false);
            manager.PoolObjects.Add(template.GetComponent<CollisionSpawable>()!, count);
        }
        // Pools are built over several frames, so a total too large to copy within these three
        // fails the assertion below.
        t.Frames(3);
        Assert.True(manager.Initialized);
        return manager;
    }
}
