namespace Marblestorm.Game;

/// <summary>
/// Shows one view at a time: activating a view shows its panel and hides every other panel that is not
/// additive. The screen flow drives it through <see cref="SetView"/> and <see cref="HideView"/>.
/// </summary>
public sealed class UIManager : SingletonBehaviour<UIManager>
{
    public UIDictionary views = new();

    /// <summary>Shows <paramref name="view"/> and hides the other non-additive views, in the dictionary's order.</summary>
    public void ActivateView(View view)
    {
        Log.Info("Activated view : " + view);
        foreach (var (key, panel) in views)
        {
            if (key == view) Panel(key, panel).Show();
            else if (!Panel(key, panel).isAdditive) Panel(key, panel).Hide(false);
        }
    }

    /// <summary>Hides <paramref name="view"/> with its animations; a view the dictionary lacks is an authoring error.</summary>
    public void HideView(View view)
    {
        if (!views.TryGetValue(view, out var panel)) throw new InvalidOperationException($"UIManager on '{Name}' has no view {view}");
        Panel(view, panel).Hide(false);
    }

    /// <summary>The panel of <paramref name="view"/>, or null when there is none.</summary>
    public UIAnimatable? GetView(View view) => views.TryGetValue(view, out var panel) && panel is not null && panel.IsAlive ? panel : null;

    private UIAnimatable Panel(View view, UIAnimatable? panel) =>
        panel is not null && panel.IsAlive ? panel : throw new InvalidOperationException($"UIManager on '{Name}': view {view} has no panel");

    /// <summary>The live manager, else one in the loaded scenes that has not started yet (a flow may enter its first state first).</summary>
    public static UIManager? Current => Instance ?? SceneObject.FindFirstObjectOfType<UIManager>();

    /// <summary>The scene's manager; running a view action without one is a configuration error.</summary>
    internal static UIManager Required(string who) =>
        Current ?? throw new InvalidOperationException($"{who} found no UIManager in the loaded scenes");
}
