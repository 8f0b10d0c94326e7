/*
 * Shows figures at two rates. The totals are polled from Update and rewritten when the build's
 * complexity differs from the last one seen or when a manager event has set the dirty flag; the
 * hidden and frozen counts need a walk over the whole tree, so they are taken when the page starts
 * or is enabled. Init must supply the editor before the start coroutine runs, since that is where
 * the manager's events are subscribed. The icon takes its own path: a path left by a finished
 * shot, or else one from the server, is loaded in a coroutine and put on the image.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;
using Tovrel.AssetLoading;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Building.Settings;

/// <summary>
/// The build's figures against the land's limits, the selection's (or the current group's) figures, the hidden and
/// frozen counts with their reveal-all buttons, the land's icon with the button that takes a new one, and the
/// sketch's picture with the button to its dialog.
/// </summary>
public sealed class BuildSettingInfoPage : BuildSettingSubPage
{
    /// <summary>
    /// The opening tag alone; _Limit adds the closing one.
    /// </summary>
    private const string Red = "<color=#FF0000>";

    public RawImage? icon;
    public TextLabel? complexityText;
    public TextLabel? unitCountText;
    public TextLabel? trianglesText;
    public TextLabel? collidersText;
    public TextLabel? texturesText;
    public TextLabel? functionsText;
    public TextLabel? hiddenCountText;
    public TextLabel? frozenCountText;
    public TextLabel? sketchNameText;
    public TextLabel? specLimitTitle;
    public TextLabel? specLimitText;
    public Button? revokeHiddenButton;
    public Button? revokeFrozenButton;
    public Button? sketchPaperButton;
    public Button? shotButton;

    // The path a finished icon shot gave, shown by the next opening without asking the server.
    private static string? _newIconPath;

    private CsBuildSetting? _dialog;
    private BuildEditor? _editor;
    private BuildManager? _manager;
    /// <summary>
    /// Starts true so that the first pass writes the labels even if the build's total equals the
    /// default value of _lastTotal.
    /// </summary>
    private bool _selectionTextureComplexityDirty = true;
    private Complexity _lastTotal;
    /// <summary>
    /// Holds back Update and OnEnable until the start coroutine has done its first pass.
    /// </summary>
    private bool _started;
    /// <summary>
    /// Lets a server reply that arrives after the page is gone be dropped.
    /// </summary>
    private bool _destroyed;

    public void Init(CsBuildSetting window, BuildEditor editor)
    {
        (_dialog, _editor, _manager) = (window, editor, editor.manager);
        if (sketchNameText != null)
            sketchNameText.Text = editor.GetSketch()?.path ?? "";
        if (specLimitTitle != null)
            specLimitTitle.Text = LocalizationUtils.Builder("landSpec", new Dictionary<string, object?> { ["s"] = editor.sceneInfo?.specText ?? "" });
    }

    protected override void Start() => StartCoroutine(_Start());

    /// <summary>
    /// Spread over several frames so that opening the window does not do it all at once: listeners
    /// and icon first, then the totals, then the tree walks for the counts.
    /// </summary>
    private IEnumerator _Start()
    {
        if (_manager != null)
        {
            // These three subscriptions are undone in OnDestroy; a handler left behind would keep
            // the destroyed page reachable from the manager.
            _manager.onSelectionChanged += __SelectionChanged;
            _manager.onParentChanged += __ParentChanged;
            _manager.onMarkTextureDirty += __TextureDirty;
        }
        revokeHiddenButton?.OnClick.AddListener(__RevokeHidden);
        revokeFrozenButton?.OnClick.AddListener(__RevokeFrozen);
        shotButton?.OnClick.AddListener(__Shot);
        sketchPaperButton?.OnClick.AddListener(__Sketch);
        if (texturesText != null)
            texturesText.Text = "-";
        UpdateSceneIcon();
        yield return null;
        UpdateTotalSpec();
        yield return null;
        _started = true;
        UpdateHiddenFrozenCounts();
    }

    protected override void OnEnable()
    {
        SetTitle("info");
        // Nothing polls these counts, so units hidden or frozen while the page was disabled are
        // picked up here.
        if (_started)
            UpdateHiddenFrozenCounts();
    }

    protected override void Update()
    {
        // Runs on every sixth frame; most of the cost is avoided by the early return inside
        // UpdateTotalSpec when nothing changed.
        if (_started && Time.frameCount % 6 == 0)
            UpdateTotalSpec();
    }

    protected override void OnDestroy()
    {
        _destroyed = true;
        if (_manager == null)
            return;
        _manager.onSelectionChanged -= __SelectionChanged;
        _manager.onParentChanged -= __ParentChanged;
        _manager.onMarkTextureDirty -= __TextureDirty;
    }

    /// <summary>
    /// The handlers just set the flag, so a burst of selection changes costs one recalculation at
    /// the next poll.
    /// </summary>
    private void __SelectionChanged(IReadOnlyList<UnitRefer> added, IReadOnlyList<UnitRefer> removed, Unit[] selection) => _selectionTextureComplexityDirty = true;

    private void __ParentChanged(UnitRefer old, UnitRefer current) => _selectionTextureComplexityDirty = true;

    private void __TextureDirty() => _selectionTextureComplexityDirty = true;

    /// <summary>The build's totals against the limits, and the selection's figures, when anything changed.</summary>
    public void UpdateTotalSpec()
    {
        if (_manager == null || _editor == null)
            return;
        var total = _manager.virtualRoot.GetComplexity();
        // The total alone is not enough: a new selection or a changed texture can leave it equal
        // while the figures below differ, and the flag covers that.
        if (total == _lastTotal && !_selectionTextureComplexityDirty)
            return;
        TimeDebugger.Record();
        _lastTotal = total;
        if (specLimitText != null)
        {
            // A changed total or a set flag rewrites all three limits, the texture size among
            // them, which is read from the manager and is not taken from the total.
            specLimitText.Text = _Limit("complexity", total.complexity, _editor.maxComplexity) + ", "
                + _Limit("functionCount", total.functions, _editor.maxFunctions) + ", "
                + _Limit("textureSize", _manager.GetTotalTextureComplexity(), _editor.maxTextures);
        }
        // With nothing selected at the root the figures cover the whole build; otherwise the title
        // takes the editor's group path.
        var scope = _manager.GetSelectionCount() == 0 && _editor.IsInRoot()
            ? LocalizationUtils.Builder("total")
            : _editor.groupHierarchyText?.Text ?? "";
        _dialog?.SetTitle(CsBuildSetting.PageTitle("info", scope));
        var sel = _editor.GetDisplayedComplexity();
        _SetNumber(complexityText, sel.complexity);
        _SetNumber(unitCountText, sel.units);
        _SetNumber(trianglesText, sel.triangles);
        _SetNumber(collidersText, sel.colliders);
        _SetNumber(functionsText, sel.functions);
        // The selection's texture figure is recomputed only for a set flag, not for a changed
        // total. The flag is cleared after use, so an earlier return leaves it set for the next
        // poll.
        if (_selectionTextureComplexityDirty)
        {
            _SetNumber(texturesText, _manager.GetSelectionTextureComplexity());
            _selectionTextureComplexityDirty = false;
        }
        TimeDebugger.DeltaRecord("UpdateTotalSpec");
    }

    // "Complexity 120/5000"; a figure above its limit is red. A land whose design names no limit has none.
    private static string _Limit(string key, int current, int limit)
    {
        // With a limit of 5000, a figure of 5200 turns red and 5000 does not.
        var figure = current.ToString(CultureInfo.InvariantCulture);
        if (current > limit)
            figure = Red + figure + "</color>";
        // int.MaxValue marks a land without a limit, and no int can exceed it, so such a figure is
        // never red.
        var most = limit == int.MaxValue ? LocalizationUtils.Builder("noLimit") : limit.ToString(CultureInfo.InvariantCulture);
        return LocalizationUtils.Builder(key) + " " + figure + "/" + most;
    }

    private static void _SetNumber(TextLabel? label, int value)
    {
        if (label != null)
            label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Counts the hidden and the frozen units of the whole build; a unit may count in both.</summary>
    public void UpdateHiddenFrozenCounts()
    {
        if (_editor == null || _manager == null)
            return;
        // Two separate walks, which is why one unit can add to both counts.
        var hidden = _Collect(u => u.hidden).Count;
        var frozen = _Collect(u => u.frozen).Count;
        _ShowCount(hiddenCountText, revokeHiddenButton, hidden);
        _ShowCount(frozenCountText, revokeFrozenButton, frozen);
    }

    private static void _ShowCount(TextLabel? label, Button? button, int count)
    {
        _SetNumber(label, count);
        // Nothing to reveal, nothing to press.
        if (button != null)
            button.Interactable = count > 0;
    }

    // Depth first, in pre-order from the build's root.
    private List<UnitRefer> _Collect(Func<Unit, bool> which)
    {
        var found = new List<UnitRefer>();
        var stack = new Stack<UnitRefer>();
        stack.Push(_manager!.virtualRoot);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            // A node without a unit is not collected, but its children are still visited.
            if (node.unit != null && which(node.unit))
                found.Add(node);
            var children = node.GetRawChildren();
            // Pushed from last to first because the stack gives back the last one pushed. For
            // children A and B, B goes in first, so A and its whole subtree come out before B. A
            // null child list counts as empty.
            for (var i = (children?.Count ?? 0) - 1; i >= 0; i--)
                stack.Push(children![i]);
        }
        return found;
    }

    private void __RevokeHidden()
    {
        // Collected again at the click, since the count on the label may be older than the build.
        var nodes = _Collect(u => u.hidden);
        // All nodes go into one command, and an empty list issues none.
        if (nodes.Count > 0)
            _manager!.cmds.Do(new Hidden(_manager, nodes, false));
        _editor?.UpdateHierarchyText();
        // Writes zero directly instead of walking the tree again.
        _ShowCount(hiddenCountText, revokeHiddenButton, 0);
    }

    private void __RevokeFrozen()
    {
        var nodes = _Collect(u => u.frozen);
        if (nodes.Count > 0)
            _manager!.cmds.Do(new Frozen(_manager, nodes, false));
        _editor?.UpdateHierarchyText();
        _ShowCount(frozenCountText, revokeFrozenButton, 0);
    }

    // The window goes while the land is pictured without the editor's interface, and comes back to show the new icon.
    private void __Shot()
    {
        if (_editor == null)
            return;
        // Copied to a local because disposing the dialog takes this page with it, while the
        // callback runs later and still needs the editor.
        var editor = _editor;
        _dialog?.Dispose();
        editor.ShowSceneIconDialog(path =>
        {
            // Stored before the window opens, because the new page reads it in UpdateSceneIcon.
            // The field is static so that it survives the change of page.
            _newIconPath = path;
            CsBuildSetting.Show(editor);
        });
    }

    private void __Sketch()
    {
        // Read before the dialog that holds this page is disposed.
        var editor = _editor;
        _dialog?.Dispose();
        editor?.ShowSketchDialog(null);
    }

    /// <summary>The icon a just-finished shot gave, or the land's icon as the server has it (request 336).</summary>
    public void UpdateSceneIcon()
    {
        if (_newIconPath != null)
        {
            LoadSceneIcon(_newIconPath);
            // Used once; the next opening asks the server again.
            _newIconPath = null;
            return;
        }
        // Without a server the image stays as it is.
        if (CommandRequests.offlineMode)
            return;
        Connector.Request(new SerializableObject(), (ushort)LandCommand.Icon, __IconPathGot);
    }

    private void __IconPathGot(SerializableObject reply)
    {
        if (_destroyed)
            return;
        if (!reply.IsResultSuccess())
        {
            CsMessageBox.ShowError(reply);
            return;
        }
        // A reply without a path gives an empty string, which LoadSceneIcon turns into the faded
        // placeholder.
        LoadSceneIcon(reply.GetData().GetStringKV("iconPath", "") ?? "");
    }

    public void LoadSceneIcon(string path)
    {
        if (path.Length == 0)
        {
            _SetIcon(null);
            return;
        }
        StartCoroutine(_LoadIcon(path));
    }

    private IEnumerator _LoadIcon(string path)
    {
        var loader = new MultiTextureLoader(path, true, ResLoadQueueUtils.global);
        yield return loader;
        // Read after the wait, when the loader has finished; a null here passes on to _SetIcon and
        // shows the placeholder.
        var texture = loader.textures[0];
        // Clamping keeps the opposite edge from bleeding in at the icon's border.
        if (texture != null)
            texture.WrapMode = TextureWrapMode.Clamp;
        _SetIcon(texture);
    }

    private void _SetIcon(Texture2D? texture)
    {
        if (icon == null)
            return;
        icon.Texture = texture;
        // Without a texture the image is white at 15% opacity; with one it is drawn at full
        // strength.
        icon.Color = texture == null ? new Engine.Math.Color(1, 1, 1, 0.15f) : new Engine.Math.Color(1, 1, 1, 1);
    }
}
