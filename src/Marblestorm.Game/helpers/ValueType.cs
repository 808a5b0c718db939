namespace Orvo.Skarn.Core.Runtime.Extensions;

/// <summary>Which extreme <c>Vector3Extensions.GetMinOrMaxValue</c> picks.</summary>
public enum ValueType { Min = 0, Max = 1 }
