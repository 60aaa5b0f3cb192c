using System.Numerics;
using System.Text.Json.Serialization;
using Engine.Mathematics;
using Engine.Packages;
using Engine.Text;
using Engine.UI;

namespace Engine.Serialization;

// The contracts of the values that scene fields and records of the engine hold, generated at build time so that
// reading them compiles nothing at run time. The options that read them are still EngineJson's: its converters (enum
// names, vectors and colours as arrays) win over these, as they do over reflection.
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(List<float>))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(Vector2))]
[JsonSerializable(typeof(Vector3))]
[JsonSerializable(typeof(Vector4))]
[JsonSerializable(typeof(Color))]
[JsonSerializable(typeof(Rect))]
[JsonSerializable(typeof(TextAlignment))]
[JsonSerializable(typeof(ButtonTransition))]
[JsonSerializable(typeof(RunMode))]
internal sealed partial class EngineContracts : JsonSerializerContext;
