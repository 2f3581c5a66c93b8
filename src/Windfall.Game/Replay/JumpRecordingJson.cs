using System.Text.Json.Serialization;

namespace Windfall.Game;

/// <summary>
/// The replay file's reader and writer, made at build time: enums by name, the vectors'
/// coordinates (fields) included, and infinities and NaN written as names.
/// </summary>
[JsonSourceGenerationOptions(UseStringEnumConverter = true, IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(JumpRecording))]
internal sealed partial class JumpRecordingJson : JsonSerializerContext
{
}
