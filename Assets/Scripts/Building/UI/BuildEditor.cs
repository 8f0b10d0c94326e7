using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Building.Cmd;
using Tovrel.Building.Data;
using Tovrel.Building.Tools;
using Tovrel.Data;
using Tovrel.Rendering;
using Tovrel.Rendering.CameraPasses;
using Tovrel.Startup;
using EngineInput = Engine.Input.Input;
using Rect = Engine.Math.Rect;

namespace Tovrel.Building.UI;

/// <summary>
/// The screen a builder builds in, over the land's view: the close button its local builder answers, and undo and
/// redo of the land's history, enabled while the history allows them. The editor never changes the build itself:
/// every change is a command handed to the history. Over the land it keeps the build scene tools: the build
/// camera it was given and the overlay camera that draws the group being edited, the grid box around the build
/// range, the creation locator, Shift-drag rectangle selection and the axis watcher.
/// </summary>
public sealed class BuildEditor : UIBehaviour, IRectSelectMaster
{
    public const string Template = "UI/Building/BuildEditor";
    public const string GridTemplate = "UI/Building/GridBox";

    public Canvas? canvas;
    public Button? closeButton;
    public Button? undoButton;
    public Button? redoButton;

    /// <summary>The selection's button items: a selected logic box opens its board editor and panels here.</summary>
    public ButtonItemsPane? buttonItems;

    private bool _disposed;
    private GridTip? _grid;
    private CoordAxisCounter? _coordAxisCounter;
    private CreationLocator? _creationLocator;
    private Sketch? _sketch;
    private DragRect? _dragRect;
    private RectSelector? _rectSelector;

    /// <summary>True from <see cref="Init"/> until the editor is gone; no travel to another land meanwhile.</summary>
    public static bool isEditing { get; private set; }

    public BuildManager? manager { get; private set; }

    public SceneInfo? sceneInfo { get; private set; }

    /// <summary>The property tabs; this editor has none yet, so no tab refreshes or switches.</summary>
    public IEditorTabs? editorTabs => null;

    public bool isCleanMode => canvas != null && !canvas.Enabled;

    /// <summary>The build camera rig; none where the land has no main camera (headless).</summary>
    public BuildCameraController? cameraController { get; private set; }

    public Camera? mainCamera { get; private set; }

    /// <summary>Lays the board editor's picture over the main camera's; off until a board editor opens.</summary>
    public Blender? mainElectronBlender { get; private set; }

    /// <summary>The overlay camera that draws the group being edited over the land; active only inside a group.</summary>
    public Camera? focusCamera { get; private set; }

    /// <summary>Lays the board editor's picture over the focus camera's, so a focused group never covers the board.</summary>
    public Blender? focusElectronBlender { get; private set; }

    /// <summary>The grid step and whether positions snap to it.</summary>
    public BuildSetting buildSetting { get; } = new();

    public GridTip? grid => _grid;

    public CoordAxisCounter? coordAxisCounter => _coordAxisCounter;

    public CreationLocator? creationLocator => _creationLocator;

    public Sketch? sketch => _sketch;

    public RectSelector? rectSelector => _rectSelector;

    public DragRect? dragRect => _dragRect;

    public void Init(BuildManager buildManager, BuildCameraController? camera, SceneInfo? info)
    {
        manager = buildManager;
        sceneInfo = info;
        Electron.ElectronManager.buildEditor = this;
        isEditing = true;
        cameraController = camera;
        camera?.SetFocusBuilding(false);
        mainCamera = camera?.GetCamera();
        if (mainCamera != null)
        {
            Electron.ElectronManager.blender = mainElectronBlender = _AddElectronBlender(mainCamera);
            _AddFocusCamera(mainCamera);
        }
        undoButton!.OnClick.AddListener(__Undo);
        redoButton!.OnClick.AddListener(__Redo);
        buildManager.cmds.onChanged.AddListener(__CmdsChanged);
        buildManager.onSelectionChanged += __SelectionChanged;
        buildManager.onParentChanged += __ParentChanged;
        __CmdsChanged();
        buttonItems?.Refresh([]);
        _InitSceneTools(buildManager);
    }

    // The board's picture is premultiplied by its own alpha: one and one minus source alpha, for colour and alpha.
    private static Blender _AddElectronBlender(Camera camera)
    {
        var blender = camera.SceneObject.AddComponent<Blender>();
        (blender.srcColorBlendMode, blender.dstColorBlendMode, blender.srcAlphaBlendMode, blender.dstAlphaBlendMode) = (1, 10, 1, 10);
        blender.Enabled = false;
        return blender;
    }

    // A child of the main camera at its origin that draws only the focus layer, with the main renderer's settings.
    private void _AddFocusCamera(Camera main)
    {
        var rig = new SceneObject("Focus Building Camera");
        rig.Transform.SetParent(main.Transform, false);
        var camera = rig.AddComponent<Camera>();
        camera.CullingMask = 1 << BuildLayers.FocusBuilding;
        camera.RenderType = CameraRenderType.Overlay;
        var renderer = rig.AddComponent<TovrelRenderer>();
        renderer.cameraType = TovrelRenderer.CameraType.FoucsScene;
        renderer.CopyConfig(TovrelRenderer.TryAddSceneRenderer(main));
        (renderer.renderColliders, renderer.renderOutline) = (true, false);
        CameraUtils.CopyBase(main, camera);
        focusElectronBlender = _AddElectronBlender(camera);
        rig.SetActive(false);
        focusCamera = camera;
    }

    // Inside a group the focus camera is stacked on the main one and draws last, so the board goes over it.
    private void _SetFocusCameraOn(bool on)
    {
        if (focusCamera == null || mainCamera == null || focusCamera.SceneObject.ActiveSelf == on)
            return;
        if (on)
            mainCamera.Stack.Add(focusCamera);
        else
            mainCamera.Stack.Remove(focusCamera);
        focusCamera.SceneObject.SetActive(on);
        Electron.ElectronManager.blender = on ? focusElectronBlender : mainElectronBlender;
    }

    protected override void LateUpdate() => CameraUtils.CopyBase(mainCamera, focusCamera);

    /// <summary>Out of the way while a full-screen editor (the board editor) is open.</summary>
    public void Hide() => SceneObject.SetActive(false);

    public void Show() => SceneObject.SetActive(true);

    /// <summary>Places a new unit at the creation point through the history, as the only selection.</summary>
    public Create CreateAtCreationPoint(UnitRefer node)
    {
        ClearSelection();
        node.position.SetPosition(CreationLocator.crossPoint, false);
        var create = new Create(manager!, [node]);
        manager!.cmds.Do(create);
        return create;
    }

    /// <summary>The unit that selecting <paramref name="unit"/> selects here: its ancestor just below the group being edited, unless frozen.</summary>
    public Unit? GetSelectTarget(Unit unit) => manager == null ? null : GetSelectTarget(manager, unit);

    /// <summary>The rule of <see cref="GetSelectTarget(Unit)"/> for the group <paramref name="manager"/> edits.</summary>
    public static Unit? GetSelectTarget(IBuildManager manager, Unit unit)
    {
        var group = manager.currentParent;
        var node = (unit.selectionMaster ?? unit).refer;
        while (node != null && node.parent != group)
            node = node.parent;
        return node?.unit is { frozen: false } target ? target : null;
    }

    public Unit[] GetSelection() => manager?.GetSelection() ?? [];

    /// <summary>A preview without the editor's own interface, for a picture of the land.</summary>
    public void EnterCleanMode() => canvas!.Enabled = false;

    public void ExitCleanMode() => canvas!.Enabled = true;

    /// <summary>Empties the selection through the history, so that undo picks the units again.</summary>
    public void ClearSelection()
    {
        if (manager == null || manager.GetSelectionCount() == 0)
            return;
        manager.cmds.Do(new Selection(manager, manager.currentParent.id, (IReadOnlyList<UnitRefer>)[]));
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (Electron.ElectronManager.buildEditor == this)
            Electron.ElectronManager.buildEditor = null;
        _DisposeFocusCamera();
        if (mainElectronBlender != null)
        {
            if (Electron.ElectronManager.blender == mainElectronBlender)
                Electron.ElectronManager.blender = null;
            Destroy(mainElectronBlender);
            mainElectronBlender = null;
        }
        manager?.cmds.onChanged.RemoveListener(__CmdsChanged);
        if (manager != null)
        {
            manager.onSelectionChanged -= __SelectionChanged;
            manager.onParentChanged -= __ParentChanged;
        }
        _dragRect?.Dispose();
        _rectSelector?.DisposeTrigger();
        foreach (var tool in new Component?[] { _grid, _coordAxisCounter, _creationLocator, _sketch })
        {
            if (tool)
                Destroy(tool!.SceneObject);
        }
        Destroy(SceneObject);
    }

    private void _DisposeFocusCamera()
    {
        if (focusCamera == null)
            return;
        if (Electron.ElectronManager.blender == focusElectronBlender)
            Electron.ElectronManager.blender = mainElectronBlender;
        if (mainCamera != null && !mainCamera.IsDestroyed)
            mainCamera.Stack.Remove(focusCamera);
        Destroy(focusCamera.SceneObject);
        (focusCamera, focusElectronBlender) = (null, null);
    }

    // The first frame after Init: the tools that place and pick units through the camera.
    protected override void Start()
    {
        if (manager == null || cameraController == null || mainCamera == null)
            return;
        _creationLocator = Reflection.Reflect<CreationLocator>(CreationLocator.Template)!;
        _creationLocator.cam = cameraController;
        _creationLocator.Init(manager, buildSetting);
        _dragRect = new DragRect();
        _dragRect.Init();
        _dragRect.onSelected += __OnSelectRect;
        _rectSelector = new RectSelector(this, mainCamera) { onSelectionChange = __RectSelectedUnits };
    }

    private void _InitSceneTools(BuildManager buildManager)
    {
        _grid = Reflection.Reflect<GridTip>(GridTemplate)!;
        var range = buildManager.rangeBox ?? BuildRangeBox.ForLand(sceneInfo?.specLength ?? 0);
        _grid.SetBounds(range.GetBounds());
        _grid.SetVisible(true);
        _sketch = Reflection.Reflect<Sketch>(Sketch.Template, buildManager.virtualRoot.transform)!;
        _sketch.SceneObject.SetActive(false);
        if (cameraController == null || mainCamera == null)
            return;
        _coordAxisCounter = Reflection.Reflect<CoordAxisCounter>(CoordAxisCounter.Template, cameraController.Transform)!;
        _coordAxisCounter.Init(mainCamera);
    }

    private bool _IsInRoot() => manager == null || manager.currentParent == manager.virtualRoot;

    // Inside a group only the focused units are picked, by the camera's pan probe and by rectangles.
    private void __OnSelectRect(Rect rect) =>
        _rectSelector?.Select(rect, _IsInRoot() ? BuildLayers.Building : BuildLayers.FocusBuilding);

    private void __RectSelectedUnits(Unit[] units) =>
        manager?.cmds.Do(new Selection(manager, manager.currentParent.id, units));

    private void __SelectionChanged(IReadOnlyList<UnitRefer> left, IReadOnlyList<UnitRefer> joined, Unit[] selection)
    {
        _coordAxisCounter?.SetTarget(selection.Length > 0 ? selection[^1] : null);
        buttonItems?.Refresh(selection);
    }

    /// <summary>Left or right Control held: a click adds a unit to the selection or takes it out.</summary>
    public static bool isMultiSelection => EngineInput.GetKey(KeyCode.LeftControl) || EngineInput.GetKey(KeyCode.RightControl);

    protected override void Update()
    {
        if (InputManager.Ins is { } input && input.GetMouseClick())
            _ClickSelect(input.GetMouseClickPosition(), input.GetClickCount());
    }

    // A click on the land picks the nearest unit that can be selected here; a click on nothing clears the selection.
    private void _ClickSelect(System.Numerics.Vector3 at, int clicks)
    {
        if (manager == null || mainCamera == null)
            return;
        var layer = _IsInRoot() ? BuildLayers.Building : BuildLayers.FocusBuilding;
        var hits = Physics.RaycastAll(mainCamera.ScreenPointToRay(new System.Numerics.Vector2(at.X, at.Y)), mainCamera.FarClipPlane, 1 << layer, QueryTriggerInteraction.Collide);
        Array.Sort(hits, static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var hit in hits)
        {
            if (hit.Collider?.GetComponentInParent<Unit>() is { } unit && GetSelectTarget(unit) is { } target)
            {
                OnClickUnit(target, clicks);
                return;
            }
        }
        if (!isMultiSelection)
            ClearSelection();
    }

    /// <summary>One click selects the unit (with Control, adds or removes it); a double click brings the camera to it.</summary>
    public void OnClickUnit(Unit unit, int clicks)
    {
        if (clicks == 2)
        {
            cameraController?.Teleport(unit.Transform.Position);
            return;
        }
        if (clicks != 1 || manager == null)
            return;
        var selection = manager.GetSelection().ToList();
        if (!isMultiSelection)
        {
            if (selection is [var only] && only == unit)
                return;
            selection = [unit];
        }
        else if (!selection.Remove(unit))
        {
            selection.Add(unit);
        }
        manager.cmds.Do(new Selection(manager, manager.currentParent.id, selection));
    }

    private void __ParentChanged(UnitRefer old, UnitRefer current)
    {
        var inRoot = _IsInRoot();
        cameraController?.SetFocusBuilding(!inRoot);
        _SetFocusCameraOn(!inRoot);
    }

    protected override void OnDestroy()
    {
        isEditing = false;
        if (_disposed || CommandRequests.offlineMode)
            return;
        Log.Error("Need manual call Dispose to destroy BuildEditor!");
        AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("internalFaultTip")));
    }

    private void __Undo() => manager?.cmds.Undo();

    private void __Redo() => manager?.cmds.Redo();

    private void __CmdsChanged()
    {
        undoButton!.Interactable = manager!.cmds.IsUndoable();
        redoButton!.Interactable = manager.cmds.IsRedoable();
    }
}
