/*
 * Covers the stage that shows one model at a time on a slowly turning stand, and the three actions
 * that pick the model for it. The stage's SetPreview takes a model, hangs it under PreviewPosition
 * and remembers it in lastPreview, which the tests read back. The actions find their item in a
 * selection asset or in the clicked tile and pass its model to the same stage. Time only passes
 * through Frame and Frames, so turning and removal can be checked step by step.
 */
using System.Numerics;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Economy;

/// <summary>The market's preview stage and the actions that choose its model.</summary>
public class PreviewTests
{
    private static MarketPreviewHelper Stage()
    {
        var stand = new SceneObject("Stand");
        stand.Transform.Position = new Vector3(2000, 0, 0);
        return Make.Component<MarketPreviewHelper>("PreviewStage", p => p.PreviewPosition = stand.Transform);
    }

    /// <summary>
    /// Builds three levels: the model, its parts and one detail under each part. The third level is
    /// there to show where the change of layer stops.
    /// </summary>
    private static SceneObject Model(string name, int children = 2)
    {
        var model = new SceneObject(name);
        for (int i = 0; i < children; i++)
        {
            var part = new SceneObject(name + "Part" + i);
            part.Transform.SetParent(model.Transform);
            new SceneObject(name + "Detail" + i).Transform.SetParent(part.Transform);
        }
        model.SetActive(false);
        return model;
    }

    [Fact]
    public void The_preview_layer_is_layer_twenty_and_touches_nothing()
    {
        using var t = new GameTestLoop();
        Assert.Equal(20, Layers.GetLayer(MarketPreviewHelper.PreviewLayer));
        Assert.True(Physics.GetIgnoreLayerCollision(20, Layers.GetLayer("Ball")));
    }

    [Fact]
    public void A_new_model_replaces_the_old_at_once_on_the_preview_layer_and_the_stand_keeps_its_turn()
    {
        using var t = new GameTestLoop();
        var stage = Stage();
        stage.SetPreview(Model("Beach"));
        var first = stage.lastPreview!;
        Assert.Same(stage.PreviewPosition, first.Transform.Parent);
        Assert.Equal(20, first.Layer);
        Assert.All(first.Transform.Children, c => Assert.Equal(20, c.SceneObject.Layer));
        Assert.All(first.Transform.Children, c => Assert.Equal(0, c.GetChild(0).SceneObject.Layer));   // direct children only

        t.Frames(60);
        // The turn is read from the stand, not from the model, because the stand outlives a change
        // of model.
        float turned = Mathx.ToEuler(stage.PreviewPosition!.Rotation).Y;
        Assert.InRange(turned, 59f, 61f);   // 60 degrees a second

        stage.SetPreview(Model("Polka"));
        // Removal takes two steps: the old model is switched off at once, so two are never seen
        // together, and it is gone only after the next frame.
        Assert.False(first.ActiveSelf);
        t.Frame();
        Assert.False(first.IsAlive);
        // One frame adds about one degree at this speed; the margin of 2.1 leaves room for a
        // second one, while a turn set back to zero would fall below the lower bound.
        Assert.InRange(Mathx.ToEuler(stage.PreviewPosition.Rotation).Y, turned, turned + 2.1f);   // not turned back
        Assert.StartsWith("Polka", stage.lastPreview!.Name);

        stage.Enabled = false;
        var still = stage.PreviewPosition.Rotation;
        // With the stage enabled, these 30 frames would turn the stand by about 30 degrees.
        t.Frames(30);
        Assert.Equal(still, stage.PreviewPosition.Rotation);
    }

    [Fact]
    public void Each_preview_action_shows_its_items_model_a_ball_without_puppet_shows_its_default_entry()
    {
        using var t = new GameTestLoop();
        var stage = Stage();
        var puppet = Model("BeachPuppet");
        var beach = MarketKit.Ball("BallBeach", puppet: puppet);
        var plain = MarketKit.Ball("BallPlain");
        var cannonModel = Model("MortarModel");
        var mortar = GameTestLoop.Asset<CannonMarketItemData>("CannonMortar", c => c.CannonTemplate = cannonModel);
        var ballChoice = GameTestLoop.Asset<ObjectData>("SelectedBallVisual");
        var cannonChoice = GameTestLoop.Asset<ObjectData>("SelectedCannonVisual");
        cannonChoice.SetData(mortar);

        ballChoice.SetData(beach);
        var tile = new SceneObject("Tile").AddComponent<UIItem>();
        tile.marketItemData = plain;

        // Reaching state B proves that the action finished. The models have different names, so
        // the name returned shows that this action, and not the one before, set the preview.
        string Shown(StateAction action)
        {
            var flow = Flows.Single(action);
            flow.DeclareVariable("Clicked", VariableKind.Object, tile);
            Assert.Equal("B", Flows.Start(t, flow).ActiveStateName);
            return stage.lastPreview!.Name;
        }

        Assert.Equal(puppet.Name, Shown(new GetLastPlayedBall { LastPalyedBallData = ballChoice, PreviewHelper = stage }));
        Assert.Equal(cannonModel.Name, Shown(new GetLastPlayedCannon { LastPlayedCannon = cannonChoice, PreviewHelper = stage }));
        // Plain was made without a puppet, so its preview comes from the default entry of its
        // colour table.
        Assert.Equal(plain.ColorRendererDictionary.GetDefault().Name, Shown(new SetPreview { ClickedObject = ObjectVariable.Of("Clicked"), PreviewHelper = stage }));
    }

    [Fact]
    public void A_ball_with_neither_puppet_nor_default_entry_cannot_be_previewed()
    {
        using var t = new GameTestLoop();
        var bare = GameTestLoop.Asset<BallMarketItemData>("BallBare");
        // The asset is created bare, with no puppet and nothing put in its table, so the lookup of
        // the default entry throws and no null model is returned.
        Assert.Throws<KeyNotFoundException>(() => MarketPreviewHelper.PreviewModelOf(bare));
    }
}
