using System.Text.Json.Serialization;

namespace Windfall.Engine.Raylib;

/// <summary>The window file's reader and writer, made at build time so opening the window reflects over nothing.</summary>
[JsonSerializable(typeof(WindowGeometry))]
internal sealed partial class WindowGeometryJson : JsonSerializerContext
{
}
