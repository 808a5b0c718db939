namespace Marblestorm.Game;

/// <summary>
/// A mission-select tile. Until <see cref="Initialize"/> runs it shows a question mark and cannot be pressed;
/// from then on it shows its icon and stars, and a press writes the mission's scene index (and the index less
/// one, its label) into the owning state machine's variables and sends the event. Stars are only ever switched
/// on: a lower rating later leaves the shown ones shown.
/// </summary>
public sealed class UIMission : Behaviour
{
    public MissionData? MissionData;
    public Image? Icon;
    public Label? Label;
    public Label? Info;
    public SceneObject? QuestionMark;
    public Button? button;

    /// <summary>Its children are the star images, in order.</summary>
    public SceneObject? Stars;

    [NonSerialized] private StateMachine? fsm;
    [NonSerialized] private IntVariable? sceneIndex, sceneLabel;
    [NonSerialized] private StateEvent? clickEvent;
    [NonSerialized] public bool initialized;
    [NonSerialized] public int oldStarcount;
    [NonSerialized] private Action? onClick;

    protected override void Awake()
    {
        onClick = OnClick;
        button?.onClick.AddListener(onClick);
    }

    protected override void OnDestroy()
    {
        if (onClick is not null) button?.onClick.RemoveListener(onClick);
    }

    /// <summary>The first time: keeps the flow's parts and unlocks the tile. Every time: shows the stars earned since the last call.</summary>
    public void Initialize(MissionData mission, StateMachine stateMachine, IntVariable sceneIndexVariable, IntVariable sceneLabelVariable, StateEvent? e)
    {
        if (!initialized)
        {
            initialized = true;
            MissionData = mission;
            fsm = stateMachine;
            sceneIndex = sceneIndexVariable;
            sceneLabel = sceneLabelVariable;
            clickEvent = e;
            QuestionMark?.SetActive(false);
            Icon?.SceneObject.SetActive(true);
            Stars?.SetActive(true);
            if (button is not null) button.Interactable = true;
        }
        int star = MissionData!.Star;
        if (star == oldStarcount) return;
        oldStarcount = star;
        if (Stars is null) return;
        var t = Stars.Transform;
        for (int i = 0; i < star && i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetActive(true);
    }

    /// <summary>Hands the mission's scene to the flow: scene index, its label (the index less one), then the event.</summary>
    public void OnClick()
    {
        if (!initialized || fsm is null || MissionData is null) return;
        Write(sceneIndex!, MissionData.SceneIndex);
        Write(sceneLabel!, MissionData.SceneIndex - 1);
        if (StateEvent.IsSet(clickEvent)) fsm.SendEvent(clickEvent!.Name);
    }

    // A parameter naming a variable writes that variable of the tile's machine; a literal just keeps the value.
    private void Write(IntVariable variable, int value)
    {
        if (variable.IsVariable) fsm!.SetVariable(variable.VariableName!, value);
        else variable.Value = value;
    }
}
