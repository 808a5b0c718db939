using System.Numerics;
using OrvoUI;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>The entrance of panels switched on directly: a fade and a small overshooting growth, in real time.</summary>
public class PopOnEnableTests
{
    [Fact]
    public void Each_opening_fades_and_grows_in_even_over_a_frozen_game_and_a_panel_closed_midway_starts_over()
    {
        using var ui = new UiKit();
        var panel = ui.Rect("Panel", new Vector2(540, 960), new Vector2(1080, 1920));
        panel.SceneObject.SetActive(false);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var card = ui.Rect("Card", new Vector2(540, 960), new Vector2(800, 600), panel);
        var pop = panel.SceneObject.AddComponent<PopOnEnable>();
        pop.Card = card;
        Time.TimeScale = 0f;   // as under the exit confirmation

        panel.SceneObject.SetActive(true);
        Assert.Equal((0f, 0.86f), (group.Alpha, card.LocalScale.X));
        ui.Frames(12);   // 0.2 s
        Assert.Equal(1f, group.Alpha, 3);
        Assert.True(card.LocalScale.X > 1f, $"overshoots on its way in: {card.LocalScale.X}");
        ui.Seconds(0.2f);
        Assert.Equal(Vector3.One, card.LocalScale);

        // Closed half-way through the next entrance: the one after begins from the start again, not from where it stopped.
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        ui.Frames(3);
        float partway = group.Alpha;
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        Assert.Equal(0f, group.Alpha);
        Assert.True(partway > 0f && partway < 1f, $"{partway}");
        ui.Seconds(0.3f);
        Assert.Equal((1f, 1f), (group.Alpha, card.LocalScale.X));
    }
}
