namespace Marblestorm.Engine.Interface;

/// <summary>Stacks its children from top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int MainAxis => 1;
}
