namespace Marblestorm.Engine.Interface;

/// <summary>The pointer left the object and all its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
