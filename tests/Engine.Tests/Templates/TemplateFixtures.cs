using System.Numerics;
using Engine.Math;

namespace Engine.Tests.Templates;

public enum Mode
{
    Slow,
    Fast,
}

public sealed class Label : Behaviour
{
    public string Text = "";
}

/// <summary>Notes in Awake what it could see, to show fields are filled before the lifecycle starts.</summary>
public sealed class Panel : Behaviour
{
    public static List<string> Awakened { get; } = [];

    public Label? Title;
    public SceneObject? Body;
    public Transform? Back;
    public Mode Mode;
    public Vector2 Offset;
    public Quaternion Turn;
    public Color Tint;
    public List<Label> Items = [];
    public string? Notes { get; set; }
    public Label? Nothing = null;
    public string? TitleInAwake;

    [SerializeField]
    private float _speed = 0f; // filled by templates; the initializer keeps CS0649 quiet

    public float Speed => _speed;

    protected internal override void Awake()
    {
        Awakened.Add(Name);
        TitleInAwake = Title?.Text;
    }
}
