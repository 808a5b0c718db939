namespace Marblestorm.Engine;

/// <summary>Marks a component that receives interface pointer events from the <see cref="EventSystem"/>.</summary>
public interface IEventSystemHandler { }

/// <summary>The pointer moved onto the object or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>The pointer left the object and all its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>The pointer was pressed on the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The pointer pressed on the object was released (anywhere).</summary>
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Pressed and released on the same object without a drag taking the press away.</summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>A drag might start here; may switch off the threshold (<see cref="PointerEventData.useDragThreshold"/>).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

/// <summary>The pointer moved further than the drag threshold while pressed.</summary>
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>The pointer moved during a drag.</summary>
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }

/// <summary>The pointer was released after a drag.</summary>
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>The mouse wheel (or a touchpad) scrolled while the pointer was over the object; <see cref="PointerEventData.scrollDelta"/> says how far.</summary>
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

/// <summary>The object became the event system's selection (a press landed on it).</summary>
public interface ISelectHandler : IEventSystemHandler { void OnSelect(PointerEventData? eventData); }

/// <summary>The object stopped being the event system's selection.</summary>
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(PointerEventData? eventData); }
