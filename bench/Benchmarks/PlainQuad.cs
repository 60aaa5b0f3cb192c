using System.Numerics;

namespace Benchmarks;

/// <summary>
/// A hand-written reference's quad: corners in screen pixels, the part of its one texture it shows (the glyph atlas;
/// a white corner of it for a plain rectangle) and a colour.
/// </summary>
internal readonly record struct PlainQuad(Vector2 Min, Vector2 Max, Vector4 Uv, Vector4 Color);
