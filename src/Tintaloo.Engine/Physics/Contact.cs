using System.Numerics;

namespace Tintaloo.Engine.Physics;

/// <summary>A touching point: Normal points from the second shape to the first, Depth is how far they overlap.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Depth);
