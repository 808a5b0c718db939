using System.Text.Json.Serialization;

namespace Kest;

/// <summary>The analytics record's JSON form, made at build time.</summary>
[JsonSerializable(typeof(AnalyticsRecord))]
internal sealed partial class AnalyticsJson : JsonSerializerContext;
