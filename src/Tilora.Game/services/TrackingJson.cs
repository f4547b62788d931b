using System.Text.Json.Serialization;

namespace Tilo;

/// <summary>
/// The JSON forms of the tracking client's records, made at build time: fields by their own names,
/// in declaration order, compact. A field missing from a reply keeps its default.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[JsonSerializable(typeof(PostObjet))]
[JsonSerializable(typeof(Country))]
internal sealed partial class TrackingJson : JsonSerializerContext;
