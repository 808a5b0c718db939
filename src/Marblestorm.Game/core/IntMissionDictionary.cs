namespace Marblestorm.Game;

/// <summary>Missions by level number, in authored order.</summary>
[Serializable]
public sealed class IntMissionDictionary : SerializedDictionary<int, MissionData>;
