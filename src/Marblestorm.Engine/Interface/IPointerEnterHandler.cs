namespace Marblestorm.Engine.Interface;

/// <summary>The pointer moved onto the object or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
