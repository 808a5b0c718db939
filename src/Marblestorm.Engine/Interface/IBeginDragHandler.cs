namespace Marblestorm.Engine.Interface;

/// <summary>The pointer moved further than the drag threshold while pressed.</summary>
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
