namespace Marblestorm.Engine.Core;

/// <summary>Marks a private field as authored data: loaded from content and copied by Instantiate.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
