namespace Marblestorm.Engine.Interface;

/// <summary>The object stopped being the event system's selection.</summary>
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(PointerEventData? eventData); }
