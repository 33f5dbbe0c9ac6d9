using System.Text.Json.Serialization;

namespace Pendlow.Game;

/// <summary>
/// Serialisation code for the data records generated at build time, so the first decode at start-up
/// does not pay for reflection. The options match <see cref="ContentJson.Options"/>.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNameCaseInsensitive = false,
    AllowTrailingCommas = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    WriteIndented = false,
    Converters = new[] { typeof(LenientIntConverter), typeof(LenientFloatConverter), typeof(LenientBoolConverter), typeof(LenientStringConverter) })]
[JsonSerializable(typeof(List<MusicData?>))]
[JsonSerializable(typeof(List<MusicScore?>))]
[JsonSerializable(typeof(List<SkinTable?>))]
[JsonSerializable(typeof(List<ShortNoteTable?>))]
[JsonSerializable(typeof(List<LongNoteTable?>))]
[JsonSerializable(typeof(RemoteConfig))]
[JsonSerializable(typeof(PlayerData))]
public partial class DataJsonContext : JsonSerializerContext
{
}
