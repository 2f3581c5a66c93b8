using System.Text.Json.Serialization;

namespace Windfall.Game;

/// <summary>The settings file's reader, made at build time so the start reflects over nothing.</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(OnlineSettings))]
internal sealed partial class OnlineSettingsJson : JsonSerializerContext
{
}
