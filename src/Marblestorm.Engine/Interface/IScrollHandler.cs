namespace Marblestorm.Engine.Interface;

/// <summary>The mouse wheel (or a touchpad) scrolled while the pointer was over the object; <see cref="PointerEventData.scrollDelta"/> says how far.</summary>
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
