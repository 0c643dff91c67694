using System.Text.Json.Serialization;
using Compass.Simulator.Recording;

namespace Compass.Simulator;

/// <summary>
/// Every type this assembly reads or writes as JSON, with the serializer code generated at build time: the
/// program is compiled ahead of time, where System.Text.Json cannot inspect types while it runs. One context per
/// assembly: a new JSON type gets a <see cref="JsonSerializableAttribute"/> line here and is read and written
/// through <c>SimulatorJson.Default.TheType</c>. A call without a type info fails the build (trim and AOT
/// analysis) and, should one slip through, throws in the tests, where reflection-based JSON is switched off.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(RecordingHeader))]
[JsonSerializable(typeof(StoreSnapshot))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
internal sealed partial class SimulatorJson : JsonSerializerContext;
