namespace Marblestorm.Engine.Storage;

/// <summary>The type of a value kept in a store file.</summary>
public enum StoreKind : byte { Int, Bool, Float, String, Date }
