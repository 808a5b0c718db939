namespace Marblestorm.Engine.Interface;

/// <summary>The pointer pressed on the object was released (anywhere).</summary>
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
