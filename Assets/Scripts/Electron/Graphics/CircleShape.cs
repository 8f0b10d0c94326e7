/*
 * Draws a coloured disc by scaling a circle mesh to the wanted size.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.Electron.Graphics;

public sealed class CircleShape : MeshDisplayObject
{
    public CircleShape(Transform? parent, Color color, float radius, int segments = 16) : base("Circle", parent)
    {
        SetLook(MeshUtils.CreateCircle(segments), ElectronUtils.alphaBlendShadowMaterial);
        // Scaled by the diameter: radius 0.25 gives 0.5 on x and y.
        transform.LocalScale = new Vector3(2 * radius, 2 * radius, 1);
        SetColor(color);
    }
}
