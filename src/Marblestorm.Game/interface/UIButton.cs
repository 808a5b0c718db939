namespace OrvoUI;

/// <summary>A button that tints its images with <see cref="UnInteractableColor"/> while it cannot be pressed.</summary>
public sealed class UIButton : Behaviour
{
    public Image[] Images = [];
    /// <summary>Each image's own colour, recorded when the button loads.</summary>
    [NonSerialized] public Dictionary<Image, Color> defaultColors = new();
    public Color UnInteractableColor = Color.FromBytes(150, 150, 150, 255);
    /// <summary>Kept for authored data; nothing reads it.</summary>
    public bool testing;
    /// <summary>The state last applied (a button that starts off keeps its full colours until switched on and off again).</summary>
    [NonSerialized] public bool interactable;
    /// <summary>Left empty, the button on this object.</summary>
    public Button? button;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        foreach (var image in Images)
            if (image is not null) defaultColors[image] = image.Color;
        SetInteractable(button?.interactable ?? false);
    }

    public void SetInteractable(bool on)
    {
        Log.Info("UI button " + Name + " Int : " + on);
        if (on == interactable) return;
        interactable = on;
        foreach (var image in Images)
        {
            if (image is null || !defaultColors.TryGetValue(image, out var color)) continue;
            image.Color = on ? color : color * UnInteractableColor;
        }
        if (button is not null) button.interactable = on;
    }
}
