using Marblestorm.Engine.Core;
using Marblestorm.Engine.Interface;

namespace ML;

/// <summary>A button that switches the interface to the other language and keeps the choice for the next start.</summary>
public sealed class LanguageToggle : Behaviour
{
    [NonSerialized] private Button? button;
    [NonSerialized] private Action? onClick;

    protected override void OnEnable()
    {
        button ??= SceneObject.GetComponent<Button>();
        onClick ??= Language.Toggle;
        button?.onClick.AddListener(onClick);
    }

    protected override void OnDisable()
    {
        if (onClick is not null) button?.onClick.RemoveListener(onClick);
    }
}
