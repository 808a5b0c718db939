namespace Marblestorm.Engine.Interface;

/// <summary>The pointer was pressed on the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
