using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Building.Data;
using Tovrel.Building.Tools;
using Tovrel.Data;
using Tovrel.Rendering;
using Tovrel.Rendering.CameraPasses;
using Tovrel.Scene;
using Tovrel.Startup;
using EngineInput = Engine.Input.Input;

namespace Tovrel.UI.Building;

/// <summary>
/// The screen a builder builds in, over the land's view: the clipboard, undo and redo, the group tools, hide and
/// freeze, the unit list, the creation bar, the complexity read-out, run mode and the close button its local
/// builder answers. The editor never changes the build itself: every change is a command handed to the history.
/// Over the land it keeps the build scene tools: the build camera it was given and the overlay camera that draws
/// the group being edited, the grid box around the build range, the creation locator, Shift-drag rectangle
/// selection and the axis watcher.
/// </summary>
public sealed partial class BuildEditor : UIBehaviour, IRectSelectMaster
{
    public const string Template = "UI/Building/BuildEditor";
    public const string GridTemplate = "UI/Building/GridBox";

    /// <summary>The main camera's layers while the whole land is shown: layers 0 to 10.</summary>
    public const int DEFAULT_MAIN_CAMERA_CULLING = 2047;

    public Canvas? canvas;
    public Button? closeButton;
    public Button? undoButton;
    public Button? redoButton;
    public Button? copyButton;
    public Button? cutButton;
    public Button? pasteButton;
    public Button? duplicateButton;
    public Button? removeButton;
    public SceneObject? groupPane;
    public Button? groupHierarchyButton;
    public TextLabel? groupHierarchyText;
    public TextLabel? groupHierarchyIdText;
    public TextLabel? groupHierarchyIcon;
    public ToggleButton? hiddenToggle;
    public ToggleButton? frozenToggle;
    public Button? outGroupButton;
    public Button? inGroupButton;
    public Button? makeGroupButton;
    public Button? breakGroupButton;
    public ToggleButton? multiSelectButton;
    public ToggleButton? lightToggle;
    public ToggleButton? showGrid;

    /// <summary>Shows or hides <see cref="morePane"/>, the panel of the buttons a builder needs least.</summary>
    public ToggleButton? moreButton;
    public SceneObject? morePane;
    public PlayButton? playButton;
    public WorldAxis? worldAxis;
    public TextLabel? complexityText;
    public UnitCreationBar? creationBar;
    public BuildUnitListPane? unitListPane;

    /// <summary>The selection's button items: a selected logic box opens its board editor and panels here.</summary>
    public ButtonItemsPane? buttonItems;

    private bool _disposed;
    private TovrelRenderer? _mainRenderer;
    private TovrelRenderer? _focusRenderer;
    private bool _appQuit;
    // The grey veil over the land while a group is edited alone.
    private Blender? _focusColorProcessing;
    private System.Numerics.Vector3 _rightDownPosition = new(float.NaN);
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

    public long sceneId => sceneInfo?.id ?? 0;

    /// <summary>The land's build templates, asked of the server when the editor starts.</summary>
    public TemplateManager? templateManager { get; private set; }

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
        _ReadLimits(info);
        isEditing = true;
        cameraController = camera;
        camera?.SetFocusBuilding(false);
        mainCamera = camera?.GetCamera();
        if (mainCamera != null)
        {
            _InitMainRenderer(mainCamera, buildManager);
            mainElectronBlender = _AddElectronBlender(mainCamera);
            _focusColorProcessing = mainCamera.SceneObject.AddComponent<Blender>();
            (_focusColorProcessing.color, _focusColorProcessing.Enabled) = (new Engine.Math.Color(0.5f, 0.5f, 0.5f, 0.9f), false);
            _AddFocusCamera(mainCamera);
        }
        _TellOpened();
        if (mainCamera != null)
            mainCamera.CullingMask = DEFAULT_MAIN_CAMERA_CULLING;
        templateManager = new TemplateManager();
        buildManager.runs.Stop();
        playButton?.Init(buildManager.runs);
        _WireControls();
        _WireChat();
        _InitTabs(buildManager);
        _InitMarkers(buildManager);
        buildManager.cmds.onChanged.AddListener(__CmdsChanged);
        buildManager.onSelectionChanged += __SelectionChangedCallback;
        buildManager.onParentChanged += __ParentChanged;
        buildManager.clipboard.onChanged.AddListener(__ClipboardChangedCallback);
        __CmdsChanged();
        __ClipboardChangedCallback();
        __SelectionChangedCallback([], [], []);
        creationBar?.Init(this);
        _InitSceneTools(buildManager);
        if (SceneEnv.Current is { } env)
            env.skyLightAttachCamera = true;
    }

    private void _WireControls()
    {
        undoButton!.OnClick.AddListener(__Undo);
        redoButton!.OnClick.AddListener(__Redo);
        copyButton?.OnClick.AddListener(__Copy);
        cutButton?.OnClick.AddListener(__Cut);
        pasteButton?.OnClick.AddListener(__Paste);
        duplicateButton?.OnClick.AddListener(__Duplicate);
        removeButton?.OnClick.AddListener(__RemoveUnit);
        makeGroupButton?.OnClick.AddListener(__MakeGroup);
        breakGroupButton?.OnClick.AddListener(__BreakGroup);
        inGroupButton?.OnClick.AddListener(__InGroup);
        outGroupButton?.OnClick.AddListener(__OutGroup);
        groupHierarchyButton?.OnClick.AddListener(__Rename);
        hiddenToggle?.onValueChanged.AddListener(__HiddenSelection);
        frozenToggle?.onValueChanged.AddListener(__FrozenSelection);
        multiSelectButton?.onValueChanged.AddListener(b => _multiSelectionMode = b);
        showGrid?.onValueChanged.AddListener(__ShowGridChanged);
        lightToggle?.onValueChanged.AddListener(__LightToggleChanged);
        showGrid?.SetSelected(true);
        moreButton?.onValueChanged.AddListener(b => morePane?.SetActive(b));
        moreButton?.SetSelected(false);
        morePane?.SetActive(false);
        groupHierarchyText?.SetText("");
        _WireLocalView();
        _WireSettings();
    }

    private void __ShowGridChanged(bool b)
    {
        _grid?.SetVisible(b);
        _ShowGroupOrigin(b);
    }

    // A selected light toggle shows the land's own lighting; otherwise a work light follows the camera.
    private static void __LightToggleChanged(bool b)
    {
        if (SceneEnv.Current is { } env)
            env.skyLightAttachCamera = !b;
    }

    // The build view outlines the selection and draws the colliders of units that are not rendered.
    private void _InitMainRenderer(Camera main, BuildManager buildManager)
    {
        _mainRenderer = TovrelRenderer.TryAddSceneRenderer(main);
        _mainRenderer.tiledTextureManager = buildManager.tiledTextureManager;
        (_mainRenderer.renderColliders, _mainRenderer.renderOutline) = (true, true);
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
        _focusRenderer = renderer;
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
        onFocusSwitched?.Invoke(this);
    }

    protected override void LateUpdate()
    {
        CameraUtils.CopyBase(mainCamera, focusCamera);
        manager?.runs.RenderSignalLines();
        if (Time.frameCount % 6 == 0)
            UpdateComplexityUI();
    }

    /// <summary>Out of the way while a full-screen editor (the board editor) is open.</summary>
    public void Hide() => SetVisible(false);

    public void Show() => SetVisible(true);

    /// <summary>
    /// Hidden, the whole interface and its key handlers give way, the build camera stands still under the other
    /// editor's drags and wheel, and the selection's handles are gone until the editor shows again.
    /// </summary>
    public void SetVisible(bool b)
    {
        SceneObject.SetActive(b);
        if (cameraController != null)
            cameraController.Enabled = b;
        if (!b)
            gizmoSystem?.HideAll();
        else
            __GizmoSelectionChanged([], [], GetSelection());
    }

    /// <summary>Places a new unit at the creation point through the history, as the only selection.</summary>
    public Create? PrepareToCreate(UnitRefer? node)
    {
        InterruptEditing();
        ClearSelection();
        if (node == null || manager == null)
            return null;
        node.position.SetPosition(CreationLocator.crossPoint, false);
        var create = new Create(manager, [node]);
        manager.cmds.Do(create);
        return create;
    }

    /// <summary>A new unit at the creation point, as the creation bar makes it; refused while the land is over its limits.</summary>
    public Create? CreateAtCreationPoint(UnitRefer node) => RefuseOverLimit() ? null : PrepareToCreate(node);

    public Unit[] GetSelection() => manager?.GetSelection() ?? [];

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _DisposeSettings();
        CsSketchDialog.current?.Dispose();
        shotDialog?.Cancel();
        _DisposeChat();
        onClosing?.Invoke(this);
        _DisposeFocusCamera();
        if (_mainRenderer != null && !_mainRenderer.IsDestroyed)
            (_mainRenderer.renderColliders, _mainRenderer.renderOutline) = (false, false);
        if (mainElectronBlender != null)
        {
            Destroy(mainElectronBlender);
            Destroy(_focusColorProcessing);
            mainElectronBlender = null;
        }
        _DisposeTabs();
        unitListPane?.Dispose();
        creationBar?.Dispose();
        templateManager?.Dispose();
        manager?.runs.Stop();
        manager?.cmds.onChanged.RemoveListener(__CmdsChanged);
        if (_currentLocalView)
            _SwitchGlobal(null);
        if (manager != null)
        {
            manager.onSelectionChanged -= __SelectionChangedCallback;
            manager.onParentChanged -= __ParentChanged;
            manager.clipboard.onChanged.RemoveListener(__ClipboardChangedCallback);
            if (!IsInRoot())
                manager.SetCurrentParent(manager.virtualRoot);
        }
        if (SceneEnv.Current is { } env)
            env.skyLightAttachCamera = false;
        _DisposeMarkers();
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
        if (mainCamera != null && !mainCamera.IsDestroyed)
            mainCamera.Stack.Remove(focusCamera);
        Destroy(focusCamera.SceneObject);
        (focusCamera, focusElectronBlender, _focusRenderer) = (null, null, null);
    }

    // The first frame after Init: the land's switches give way to building, the texture libraries load, and the
    // tools that place and pick units through the camera come.
    protected override void Start()
    {
        CsInteractPane.ExitAllImmediately();
        TexManager.CheckLoad();
        if (manager != null)
            unitListPane?.Init(this);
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
        LoadSketch(sceneId);
        if (cameraController == null || mainCamera == null)
            return;
        _coordAxisCounter = Reflection.Reflect<CoordAxisCounter>(CoordAxisCounter.Template, cameraController.Transform)!;
        _coordAxisCounter.Init(mainCamera);
        worldAxis?.BindCamera(cameraController.Transform, buildManager);
    }

    protected override void Update()
    {
        if (_CleanModeKey())
            return;
        if (InputManager.Ins is { } input && input.GetMouseClick())
            ClickSelect(input.GetMouseClickPosition(), input.GetClickCount());
        _RightClickMenu();
        if (!UIUtils.IsFocusInput(null) && manager is { cmds.isWaiting: false })
        {
            _Shortcuts();
            _ResetCameraKey();
        }
    }

    // A right press on the land and its release within 2 pixels of it open the clipboard menu.
    private void _RightClickMenu()
    {
        var at = new System.Numerics.Vector3(EngineInput.MousePosition, 0);
        if (EngineInput.GetMouseButtonDown(1) && UIManager.TriggerCanvas is { } canvas && canvas.IncludePointer(-2))
            _rightDownPosition = at;
        if (EngineInput.GetMouseButtonUp(1) && System.Numerics.Vector3.Distance(at, _rightDownPosition) < 2)
            _ShowContextMenu(at);
    }

    // Control with C, X, V or D copies, cuts, pastes or duplicates; Delete removes; Control with Z or Y undoes or
    // redoes. Each press of the frame counts, with the modifiers held when it went down, until one waits for the server;
    // the keys a text field took before its edit ended are its own.
    private void _Shortcuts()
    {
        var state = EngineInput.State;
        foreach (var stroke in state.Strokes[state.StrokesTaken..])
        {
            if (manager is not { cmds.isWaiting: false })
                return;
            if (!stroke.Repeat)
                _Shortcut(stroke);
        }
    }

    private void _Shortcut(in KeyStroke stroke)
    {
        if (stroke.Key == KeyCode.Delete)
            __RemoveUnit();
        else if (!stroke.Shortcut)
            return;
        else if (stroke.Key == KeyCode.C)
            __Copy();
        else if (stroke.Key == KeyCode.X)
            __Cut();
        else if (stroke.Key == KeyCode.V)
            __Paste();
        else if (stroke.Key == KeyCode.D)
            __Duplicate();
        else if (stroke.Key == KeyCode.Z)
            __Undo();
        else if (stroke.Key == KeyCode.Y)
            __Redo();
    }

    // The group being edited is drawn alone by the focus camera over the land, and its path heads the hierarchy line.
    private void __ParentChanged(UnitRefer old, UnitRefer current)
    {
        if (_currentLocalView)
            _SwitchGlobal(old);
        _currentFolder = current.unit == null ? "" : current.parent?.unit != null ? "/./" : "/";
        old.unit?.SetFocus(false);
        current.unit?.SetFocus(true);
        var inRoot = IsInRoot();
        cameraController?.SetFocusBuilding(!inRoot);
        _SetFocusCameraOn(!inRoot);
        if (_focusColorProcessing != null)
            _focusColorProcessing.Enabled = !inRoot;
        _FocusMarkers(current, inRoot);
        // The outline goes with the camera that draws the edited units.
        if (_mainRenderer != null && _focusRenderer != null)
            (_mainRenderer.renderOutline, _focusRenderer.renderOutline) = (inRoot, !inRoot);
        groupPane?.SetActive(HasSelection() || !inRoot);
        UpdateGroupTools();
        unitListPane?.ShowGroup(current);
    }

    private void __Rename()
    {
        if (!HasSelection())
            return;
        var first = GetSelection()[0];
        CsInputUnitName.Show(LocalizationUtils.Builder("nameSelectedUnits0", manager!.GetSelectionCount()), __Renamed, first.SceneObject.Name)
            .SetId(first.refer?.id ?? 0).SetCharacterLimit(12);
    }

    private void __Renamed(string? name)
    {
        name = name?.Trim();
        if (string.IsNullOrEmpty(name) || manager == null || !HasSelection())
            return;
        manager.cmds.Do(new Name(manager, name).SetVerifiedCallback(UpdateHierarchyText));
    }

    protected override void OnApplicationQuit() => _appQuit = true;

    protected override void OnDestroy()
    {
        isEditing = false;
        if (_disposed || _appQuit || CommandRequests.offlineMode)
            return;
        Log.Error("Need manual call Dispose to destroy BuildEditor!");
        AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("internalFaultTip")));
    }

    private void __Undo()
    {
        InterruptEditing();
        manager?.cmds.Undo();
        UpdateHierarchyText();
    }

    private void __Redo()
    {
        InterruptEditing();
        manager?.cmds.Redo();
        UpdateHierarchyText();
    }

    private void __CmdsChanged()
    {
        undoButton!.Interactable = manager!.cmds.IsUndoable();
        redoButton!.Interactable = manager.cmds.IsRedoable();
    }
}
