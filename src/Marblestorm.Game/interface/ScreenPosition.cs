namespace OrvoUI;

/// <summary>The screen edge a sliding panel enters from and leaves to.</summary>
public enum ScreenPosition
{
    Top = 0,
    Bottom = 1,
    Left = 2,
    Right = 3,
}
