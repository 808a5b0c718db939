namespace Marblestorm.Engine.Interface;

/// <summary>Marks a component that receives interface pointer events from the <see cref="EventSystem"/>.</summary>
public interface IEventSystemHandler { }
