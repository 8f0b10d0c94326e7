using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Electron.View;

namespace Tovrel.Electron.UI;

/// <summary>
/// A jack's floating pane on a desktop, placed beside the jack and kept inside its bounds; starting a gesture,
/// deleting, or a click on its background closes it.
/// </summary>
public abstract class CsDesktopJackPane : JackEditPaneBase
{
    public const float EdgeMargin = 5;

    public RectTransform? bounds;
    public RectTransform? movablePane;
    public JackColorPalettePane? colorPalettePane;
    public BoardClickArea? background;

    public bool isDisposed => IsDestroyed || SceneObject.IsDestroyed;

    protected override bool UseDragConnectionView => true;

    protected static T Show<T>(string template, JackView jack)
        where T : CsDesktopJackPane
    {
        var pane = Reflection.Reflect<T>(template)!;
        pane._Init(jack);
        return pane;
    }

    protected override void Awake()
    {
        base.Awake();
        background!.onClick += _ => Dispose();
    }

    private void _Init(JackView jack)
    {
        SetJack(jack);
        if (jack.jack.isInput)
            colorPalettePane!.SetVisible(false);
        else
            colorPalettePane!.SetJack(jack);
    }

    // Beside the jack every frame, after the screen's scale is known; the whole pane inside its bounds.
    protected override void LateUpdate()
    {
        if (_jack == null || _jack.sceneObject.IsDestroyed)
            return;
        var screen = ElectronManager.BoardToScreen(_jack.transform.Position);
        if (!RectTransformUtility.ScreenPointToWorldPointInRectangle(bounds!, screen, null, out var inPlane))
            inPlane = new Vector3(screen, 0);
        var placed = DragMover.RestrictToBounds(bounds!, new Vector2(inPlane.X, inPlane.Y), movablePane, false, EdgeMargin);
        movablePane!.Position = new Vector3(placed, 0);
    }

    protected override void DeleteExt() => Dispose();

    protected override void Dispose()
    {
        if (!isDisposed)
            EngineObject.Destroy(SceneObject);
    }
}
