using System.Numerics;
using Engine;
using Engine.Templates;
using Tovrel.Data;
using Tovrel.Player.Expression;
using Tovrel.Player.HeadSymbols;

namespace Tovrel.Player;

/// <summary>The component that makes an avatar a person in the land: the player's record bound to the avatar object.</summary>
public sealed class Player : Behaviour
{
    private bool _disposed;
    private ExpressionController? _expressionController;

    public PlayerData? data { get; private set; }

    /// <summary>The overhead group, "overhead": the head symbols.</summary>
    public Transform overheadParent { get; private set; } = null!;

    public HeadSymbolContainer headSymbolContainer { get; private set; } = null!;

    /// <summary>
    /// Made from the packaged template on first use. Until the body has its expression anchor on the head bone,
    /// the holder hangs on the avatar's own object.
    /// </summary>
    public ExpressionController expressionController => _expressionController ??= TemplateLoader
        .Instantiate(ExpressionController.TemplatePath, Transform).GetComponentInChildren<ExpressionController>(true)!;

    public long id => data?.id ?? 0;

    public string name => data?.name ?? "";

    public bool isDisposed => _disposed;

    public void SetData(PlayerData record) => data = record;

    /// <summary>Disposes once; <paramref name="callDestroy"/> also destroys the avatar object.</summary>
    public void Dispose(bool callDestroy)
    {
        if (_disposed)
            return;
        _disposed = true;
        if (Application.IsQuitting)
            return;
        if (callDestroy)
            Destroy(SceneObject);
    }

    // Until the body has its head anchor, the overhead group hangs on the avatar's own object.
    protected override void Awake()
    {
        overheadParent = new SceneObject("overhead").Transform;
        overheadParent.SetParent(Transform, false);
        overheadParent.LocalPosition = new Vector3(0, 0.16f, 0);
        headSymbolContainer = new HeadSymbolContainer(overheadParent);
    }

    protected override void LateUpdate() => headSymbolContainer.Tick(Time.deltaTime);

    protected override void OnDestroy() => Dispose(false);
}
