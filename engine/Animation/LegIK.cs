using System.Numerics;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Animation;

/// <summary>
/// Ground contact for two legs, after the animation has posed them (LateUpdate). The animated pose assumes flat
/// ground at this object's height less <see cref="HeightOffset"/>; each foot probes the real ground below it with
/// a sphere of <see cref="FootRadius"/> within <see cref="MaximumStep"/> up or down, is lifted or lowered by the
/// difference (keeping its animated height above the ground), and its thigh and calf bend to reach it. When a
/// foot must go lower than a leg can reach, the pelvis comes down by that much.
/// </summary>
public sealed class LegIK : Behaviour
{
    // Offsets ease towards new ground at this rate (per second) so a foot does not snap onto a step.
    private const float Sharpness = 20;

    private readonly Leg _left = new();
    private readonly Leg _right = new();
    private Vector3 _pelvisLocal;
    private Vector3 _pelvisWritten;
    private bool _pelvisKnown;
    private float _pelvisOffset;
    private bool _snap = true;

    public Transform? Pelvis { get; set; }

    public Transform? LeftThigh { get => _left.Thigh; set => _left.Thigh = value; }

    public Transform? LeftCalf { get => _left.Calf; set => _left.Calf = value; }

    public Transform? LeftFoot { get => _left.Foot; set => _left.Foot = value; }

    public Transform? RightThigh { get => _right.Thigh; set => _right.Thigh = value; }

    public Transform? RightCalf { get => _right.Calf; set => _right.Calf = value; }

    public Transform? RightFoot { get => _right.Foot; set => _right.Foot = value; }

    /// <summary>Layers the feet stand on.</summary>
    public int GroundLayers { get; set; } = PhysicsQueries.AllLayers;

    /// <summary>Metres a foot may go up onto a step or down off one.</summary>
    public float MaximumStep { get; set; } = 0.4f;

    public float FootRadius { get; set; } = 0.05f;

    /// <summary>How far this object stands above the ground the animation assumes (metres).</summary>
    public float HeightOffset { get; set; }

    /// <summary>0 leaves the animated pose, 1 puts the feet on the ground.</summary>
    public float Weight { get; set; } = 1;

    /// <summary>Drops the eased offsets: the next frame puts the feet straight onto the ground under them.</summary>
    public void Reinitialize()
    {
        _snap = true;
        _pelvisOffset = 0;
        _left.Snap();
        _right.Snap();
    }

    protected internal override void OnEnable() => Reinitialize();

    protected internal override void LateUpdate()
    {
        if (!_left.IsComplete || !_right.IsComplete || Weight <= 0)
            return;
        _RestoreUnanimated();
        var ground = Transform.Position.Y - HeightOffset;
        var ease = _snap ? 1 : 1 - MathF.Exp(-Sharpness * Time.deltaTime);
        _snap = false;
        // Targets first, from the animated pose: lowering the pelvis below moves the feet with it.
        var left = _left.Aim(_left.Probe(ground, this), ease, Weight);
        var right = _right.Aim(_right.Probe(ground, this), ease, Weight);
        if (Pelvis is { } pelvis)
        {
            var pelvisTarget = System.Math.Min(0, System.Math.Min(_left.Reach(left), _right.Reach(right)));
            _pelvisOffset += (pelvisTarget - _pelvisOffset) * ease;
            pelvis.Position += new Vector3(0, _pelvisOffset, 0);
            _pelvisWritten = pelvis.LocalPosition;
            _pelvisKnown = true;
        }
        _left.Place(left, Transform.Forward);
        _right.Place(right, Transform.Forward);
    }

    // Bones no clip moves keep what this wrote last frame; put the animated values back before solving again.
    private void _RestoreUnanimated()
    {
        if (Pelvis is { } pelvis)
        {
            if (!_pelvisKnown || pelvis.LocalPosition != _pelvisWritten)
                _pelvisLocal = pelvis.LocalPosition;
            else
                pelvis.LocalPosition = _pelvisLocal;
        }
        _left.Restore();
        _right.Restore();
    }

    /// <summary>One leg: its bones, its eased ground offset and the pose it last wrote.</summary>
    private sealed class Leg
    {
        private readonly Quaternion[] _animated = new Quaternion[3];
        private readonly Quaternion[] _written = new Quaternion[3];
        private bool _known;
        private float _offset;

        public Transform? Thigh;
        public Transform? Calf;
        public Transform? Foot;

        public bool IsComplete => Thigh is not null && Calf is not null && Foot is not null;

        public void Snap() => _offset = 0;

        public void Restore()
        {
            Span<Transform> bones = [Thigh!, Calf!, Foot!];
            for (var i = 0; i < 3; i++)
            {
                if (!_known || bones[i].LocalRotation != _written[i])
                    _animated[i] = bones[i].LocalRotation;
                else
                    bones[i].LocalRotation = _animated[i];
            }
        }

        /// <summary>How far the ground under this foot lies above (+) or below (-) the assumed ground.</summary>
        public float Probe(float ground, LegIK ik)
        {
            var foot = Foot!.Position;
            var radius = System.Math.Max(ik.FootRadius, 1e-3f);
            var origin = new Vector3(foot.X, ground + ik.MaximumStep + radius, foot.Z);
            if (!PhysicsQueries.SphereCast(origin, radius, -Vector3.UnitY, out var hit, 2 * ik.MaximumStep, ik.GroundLayers, Engine.Physics.QueryTriggerInteraction.Ignore))
                return 0;
            var contact = origin.Y - hit.Distance - radius;
            return contact - ground;
        }

        /// <summary>Where the foot goes: its animated place moved by the eased ground offset.</summary>
        public Vector3 Aim(float lift, float ease, float weight)
        {
            _offset += (lift - _offset) * ease;
            return Foot!.Position + new Vector3(0, _offset * weight, 0);
        }

        /// <summary>How much lower than the thigh can reach the target lies (negative), else 0.</summary>
        public float Reach(Vector3 target)
        {
            var length = Vector3.Distance(Thigh!.Position, Calf!.Position) + Vector3.Distance(Calf.Position, Foot!.Position);
            var drop = Thigh.Position.Y - target.Y;
            var side = new Vector2(target.X - Thigh.Position.X, target.Z - Thigh.Position.Z).Length();
            var reachable = MathF.Sqrt(System.Math.Max(0, (length * length * 0.999f) - (side * side)));
            return System.Math.Min(0, reachable - drop);
        }

        public void Place(Vector3 target, Vector3 forward)
        {
            TwoBoneSolver.Solve(Thigh!, Calf!, Foot!, target, forward);
            _written[0] = Thigh!.LocalRotation;
            _written[1] = Calf!.LocalRotation;
            _written[2] = Foot!.LocalRotation;
            _known = true;
        }
    }
}
