using System.Numerics;
using Engine;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// The marker of a placement's bounds: its blue object shows a valid place, its red one an invalid one. Its template
/// sets the two objects; it starts scaled from the template's size to the placed size.
/// </summary>
public sealed class BoundsIndicator : Behaviour
{
    public SceneObject? blue;
    public SceneObject? red;
    public float originSize = 30f;

    [SerializeField]
    private float _targetSize = 1f;

    public void SetValid(bool v)
    {
        blue?.SetActive(v);
        red?.SetActive(!v);
    }

    protected override void Start() => Transform.LocalScale = new Vector3(_targetSize / originSize * 10f);
}
