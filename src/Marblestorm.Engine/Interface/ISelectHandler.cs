namespace Marblestorm.Engine.Interface;

/// <summary>The object became the event system's selection (a press landed on it).</summary>
public interface ISelectHandler : IEventSystemHandler { void OnSelect(PointerEventData? eventData); }
