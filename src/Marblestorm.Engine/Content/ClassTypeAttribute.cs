namespace Marblestorm.Engine.Content;

/// <summary>On a field of type <see cref="Type"/>: the class named in content must derive from <see cref="BaseType"/>.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ClassTypeAttribute(Type baseType) : Attribute
{
    public Type BaseType { get; } = baseType;
}
