/*
 * Checks that UIButton tints its images when pressing is switched off and gives them back their
 * own colours when it is switched on. Make builds a button with two images, and the tests toggle
 * SetInteractable and compare colours. The tint is a product with the recorded colour, and only a
 * change of state applies it.
 */
using OrvoUI;

namespace Marblestorm.Game.Tests.Interface;

/// <summary>The button that greys its images out while it cannot be pressed.</summary>
public class UIButtonTests
{
    private static (UIButton Button, Image Face, Image Icon) Make(bool startsInteractable)
    {
        var o = new SceneObject("Buy", null, rect: true);
        // The object stays off until its images, grey and starting state are set, so that UIButton
        // finds them all in place when it wakes.
        o.SetActive(false);
        var face = o.AddComponent<Image>();
        face.color = new Color(0.2f, 0.8f, 0.4f);
        var button = o.AddComponent<Button>();
        button.interactable = startsInteractable;
        var icon = new SceneObject("Icon", null, rect: true).AddComponent<Image>();
        icon.Transform.SetParent(o.Transform, false);
        // The half-transparent icon shows that alpha is multiplied too: 0.5 * 255/255 stays 0.5.
        icon.color = new Color(1f, 1f, 1f, 0.5f);
        var ui = o.AddComponent<UIButton>();
        ui.Images = [face, icon];
        ui.UnInteractableColor = Color.FromBytes(128, 128, 128, 255);
        o.SetActive(true);
        return (ui, face, icon);
    }

    [Fact]
    public void Switching_off_multiplies_each_recorded_colour_and_switching_on_restores_it()
    {
        using var ui = new UiKit();
        var (button, face, icon) = Make(startsInteractable: true);
        Assert.True(button.interactable);
        button.SetInteractable(false);
        // The grey as a fraction is about 0.502, so the face's red goes from 0.2 to about 0.1.
        float k = 128f / 255f;
        Assert.Equal(new Color(0.2f * k, 0.8f * k, 0.4f * k), face.color);
        Assert.Equal(new Color(k, k, k, 0.5f), icon.color);
        Assert.False(button.button!.interactable);

        button.SetInteractable(false);   // the same state again changes nothing more
        Assert.Equal(new Color(0.2f * k, 0.8f * k, 0.4f * k), face.color);
        button.SetInteractable(true);
        Assert.Equal(new Color(0.2f, 0.8f, 0.4f), face.color);
        Assert.True(button.button.interactable);
        Assert.Contains("UI button Buy Int : False", ui.Log.Messages());
    }

    [Fact]
    public void A_button_that_starts_off_keeps_its_full_colours_until_switched_on_and_off_again()
    {
        using var ui = new UiKit();
        var (button, face, _) = Make(startsInteractable: false);
        Assert.Equal(new Color(0.2f, 0.8f, 0.4f), face.color);
        // The button is already off, so this call changes no state and no colour. Only the on and
        // off pair below brings the tint.
        button.SetInteractable(false);
        Assert.Equal(new Color(0.2f, 0.8f, 0.4f), face.color);
        button.SetInteractable(true);
        button.SetInteractable(false);
        Assert.NotEqual(new Color(0.2f, 0.8f, 0.4f), face.color);
    }
}
