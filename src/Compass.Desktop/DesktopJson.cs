using System.Text.Json.Serialization;
using Compass.Desktop.Window;

namespace Compass.Desktop;

/// <summary>
/// Every type this assembly reads or writes as JSON, with the serializer code generated at build time: the
/// program is compiled ahead of time, where System.Text.Json cannot inspect types while it runs. One context per
/// assembly: a new JSON type gets a <see cref="JsonSerializableAttribute"/> line here and is read and written
/// through <c>DesktopJson.Default.TheType</c>. A call without a type info fails the build (trim and AOT
/// analysis) and, should one slip through, throws in the tests, where reflection-based JSON is switched off.
/// </summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class DesktopJson : JsonSerializerContext;
