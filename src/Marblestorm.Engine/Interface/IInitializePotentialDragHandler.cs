namespace Marblestorm.Engine.Interface;

/// <summary>A drag might start here; may switch off the threshold (<see cref="PointerEventData.useDragThreshold"/>).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
