namespace Marblestorm.Game;

/// <summary>View → the panel that shows it, in authored order.</summary>
[Serializable]
public sealed class UIDictionary : SerializedDictionary<View, UIAnimatable>
{
}
