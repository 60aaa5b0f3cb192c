using System.Numerics;

namespace Benchmarks;

/// <summary>A hand-written reference's quad: corners in screen pixels and a colour.</summary>
internal readonly record struct PlainQuad(Vector2 Min, Vector2 Max, Vector4 Color);
