namespace Marblestorm.Engine.Interface;

/// <summary>Which characters an input field accepts.</summary>
public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name }
