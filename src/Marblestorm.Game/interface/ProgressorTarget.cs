namespace OrvoUI;

/// <summary>Something that shows a <see cref="Progressor"/>'s value.</summary>
public abstract class ProgressorTarget : Behaviour
{
    public abstract void SetValue(float v);
}
