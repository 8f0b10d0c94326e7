using Engine;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI;

/// <summary>The drag layer: a full-screen canvas above the pages, kept across scene loads, made on first use.</summary>
public sealed class DragManager : UIBehaviour
{
    public const string Template = "UI/DragManager";

    private static DragManager? _ins;

    /// <summary>The container toasts are made under.</summary>
    public RectTransform? flies;

    public static DragManager Ins
    {
        get
        {
            if (_ins)
                return _ins!;
            _ins = Reflection.Reflect<DragManager>(Template)!;
            SceneObject.DontDestroyOnLoad(_ins.SceneObject);
            return _ins;
        }
    }

    protected override void OnDestroy()
    {
        if (_ins == this)
            _ins = null;
    }
}
