using System.Numerics;
using Engine;
using Engine.Math;

namespace Tovrel.Rendering.RendererPasses;

public sealed partial class ClusterBasedLightingPass
{
    /// <summary>
    /// A point or spot light for clustered lighting; it lights only while registered (<see cref="AddLight"/>) and
    /// active and enabled. With <see cref="useRangeClamp"/> its light stops at a box.
    /// </summary>
    public sealed class Light : Behaviour
    {
        public enum Type
        {
            Point = 0,
            Spot = 1,
        }

        public Type type;
        public float radius = 1;

        /// <summary>Linear.</summary>
        public Vector3 color = Vector3.One;
        public float intensity = 1;
        public bool useRangeClamp;

        /// <summary>The clamp box's space; the light's own transform when none.</summary>
        public Transform? rangeTransform;
        public Bounds range;

        /// <summary>Euler angles of the box in degrees.</summary>
        public Vector3 rangeRotation;

        /// <summary>Full cone angles in degrees.</summary>
        public float spotAngle = 30;
        public float innerSpotAngle = 20;

        public int manageIndex = -1;
        public List<Light>? manageLights;
    }
}
