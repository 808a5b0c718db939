namespace Marblestorm.Game;

/// <summary>
/// A four-panel switcher for small scenes: the starter panel until the game starts, then the game panel until
/// the level is completed or lost. It follows the codes of <see cref="EventManager"/>.
/// </summary>
public sealed class UISystem : Behaviour
{
    public SceneObject? StarterPanel;
    public SceneObject? GamePanel;
    public SceneObject? LevelCompletedPanel;
    public SceneObject? GameOverPanel;
    /// <summary>Labels that show the active scene's name, in capitals, once the game starts.</summary>
    public List<Label> SceneNameLabels = new();

    [NonSerialized] private Action<byte>? listener;

    protected override void OnEnable() => EventManager.AddListener(listener ??= OnEvent);

    protected override void OnDisable()
    {
        if (listener is not null) EventManager.RemoveListener(listener);
    }

    protected override void Start()
    {
        StarterPanel?.SetActive(true);
        GamePanel?.SetActive(false);
        LevelCompletedPanel?.SetActive(false);
        GameOverPanel?.SetActive(false);
    }

    private void OnEvent(byte code)
    {
        switch (code)
        {
            case EventManager.StartGame:
                StarterPanel?.SetActive(false);
                GamePanel?.SetActive(true);
                var name = SceneManager.ActiveScene.Name.ToUpperInvariant();
                foreach (var label in SceneNameLabels)
                    if (label is not null) label.text = name;
                break;
            case EventManager.LevelCompleted:
                GamePanel?.SetActive(false);
                LevelCompletedPanel?.SetActive(true);
                break;
            case EventManager.GameOver:
                GamePanel?.SetActive(false);
                GameOverPanel?.SetActive(true);
                break;
        }
    }
}
