using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One cascade of the main light's shadow map: its light view and projection, world to shadow-map uv and depth
/// (atlas tile included), its tile in the atlas, and the sphere it covers (centre, radius).
/// </summary>
public readonly record struct ShadowSlice(Matrix4x4 View, Matrix4x4 Projection, Matrix4x4 ShadowTransform, int OffsetX, int OffsetY, int Resolution, Vector4 CullingSphere);
