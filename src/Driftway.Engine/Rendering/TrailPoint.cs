using System.Numerics;

namespace Driftway.Engine.Rendering;

/// <summary>A recorded trail point: where it is in the world and how many seconds ago it was laid.</summary>
public readonly record struct TrailPoint(Vector2 Position, float Age);
