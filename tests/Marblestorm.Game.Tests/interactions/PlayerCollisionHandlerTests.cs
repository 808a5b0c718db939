/*
 * Checks how PlayerCollisionHandler.SetType maps a collision type to a handler class, a flag that
 * says whether a class applies, and a material on the renderer. The tests read the result straight
 * after the call, without running a frame. A type without a material is logged, but its class is
 * still selected.
 */
using System.Numerics;

namespace Marblestorm.Game.Tests.Interactions;

public sealed class PlayerCollisionHandlerTests
{
    [Theory]
    [InlineData(CollisionType.Divide, true, typeof(CollisionSpawable))]
    [InlineData(CollisionType.Bigger, true, typeof(CollisionBigger))]
    [InlineData(CollisionType.Smaller, true, typeof(CollisionSmaller))]
    [InlineData(CollisionType.PingPong, true, typeof(CollisionScalePingPong))]
    [InlineData(CollisionType.Fire, true, typeof(CollisionExplode))]
    [InlineData(CollisionType.BlackHole, true, typeof(CollisionBlackHole))]
    [InlineData(CollisionType.Reset, false, typeof(CollisionBigger))] // the stored class stays
    public void SetType_selects_the_class_and_the_material(CollisionType type, bool typed, Type expected)
    {
        using var kit = new PlayKit();
        var o = new SceneObject("Ball");
        o.AddComponent<SphereCollider>();
        var renderer = o.AddComponent<MeshRenderer>();
        var ball = o.AddComponent<PlayerCollisionHandler>();
        // Each material is named after its type, so the name on the renderer tells which entry was
        // picked.
        foreach (var t in Enum.GetValues<CollisionType>()) ball.MaterialDic[t] = new Material(t.ToString());

        // Setting Bigger first gives the Reset row something to keep: the flag turns false while
        // the stored class remains CollisionBigger. For the other rows the second call must
        // replace it.
        ball.SetType(CollisionType.Bigger);
        ball.SetType(type);
        Assert.Equal((typed, expected), (ball.HasSpesificType, ball.SpesificType));
        Assert.Equal(type.ToString(), renderer.SharedMaterial!.Name);
    }

    [Fact]
    public void A_missing_material_is_reported_and_the_type_still_set()
    {
        using var kit = new PlayKit();
        var o = new SceneObject("Ball");
        o.AddComponent<SphereCollider>();
        o.AddComponent<MeshRenderer>();
        var handler = o.AddComponent<PlayerCollisionHandler>();
        // MaterialDic is left without entries here, so the lookup for Divide finds nothing.
        handler.SetType(CollisionType.Divide);
        Assert.True(handler.HasSpesificType);
        Assert.True(kit.Log.Contains("no material for type Divide"));
    }
}
