using Engine;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Building;

/// <summary>
/// The player of this client building in the land: starting opens the build editor and numbers the period's unit
/// ids and edits afresh; closing closes the editor and asks the server to end the build period (request 351).
/// </summary>
public sealed class LocalBuilder : BaseBuilder, ILocalBuilder
{
    private readonly SceneController _controller;
    private BuildEditor? _buildEditor;

    public LocalBuilder(SceneController controller, BuildManager manager) : base(manager, DataManager.Hero.id, DataManager.Hero.name)
    {
        _controller = controller;
    }

    public bool IsWorking => _buildEditor != null;

    public BuildEditor? buildEditor => _buildEditor;

    public IEditorTabs? GetEditorTabs() => _buildEditor?.editorTabs;

    public override void Start(int editorSn, int index)
    {
        SetIndex(index);
        if (_buildEditor != null)
        {
            Log.Error("Already in editing!");
            return;
        }
        _buildEditor = Reflection.Reflect<BuildEditor>(BuildEditor.Template)!;
        buildManager.SetIdGenHead(editorSn);
        buildManager.cmds.ResetSn(1);
        _buildEditor.Init(buildManager, _controller.scene.SwitchToBuilderCamera(false), _controller.scene.info);
        UIManager.csHUD?.SetVisible(false);
        UIManager.csChat?.SetVisible(false);
        _buildEditor.closeButton!.OnClick.AddListener(__CloseBuild);
        _controller.AddBuilderToList(this);
        buildManager.onParentChanged += __ParentChanged;
    }

    public override void Update()
    {
    }

    /// <summary>
    /// Stops editing; with <paramref name="sendRequest"/> the editor closes only once the server has ended the
    /// build period (request 351): a refused or unanswered request leaves it open, and closing again retries.
    /// </summary>
    public bool CloseBuild(bool sendRequest)
    {
        if (!sendRequest)
        {
            ClearWorkingNodes();
            return StopImp();
        }
        if (_buildEditor == null)
            return false;
        AppPrompts.Current.ShowWait(this, LocalizationUtils.Common("pleaseWait"));
        Connector.Request(new SerializableObject(), (ushort)BuildCommand.CloseBuild, __Closed);
        return true;
    }

    protected override bool StopImp()
    {
        if (_buildEditor == null)
            return false;
        buildManager.onParentChanged -= __ParentChanged;
        _controller.RemoveBuilderFromList(this);
        _buildEditor.ClearSelection();
        buildManager.cmds.Clear();
        _buildEditor.Dispose();
        _buildEditor = null;
        _controller.scene.SwitchToPlayCamera();
        UIManager.csHUD?.SetVisible(true);
        UIManager.csChat?.SetVisible(true);
        return true;
    }

    private void __ParentChanged(UnitRefer old, UnitRefer current) => SetWorkingNode(current);

    private void __CloseBuild() =>
        AppPrompts.Current.ShowOkCancel(LocalizationUtils.Builder("confirmToExitBuild"), __ConfirmedClose, null);

    // Other players still building: no picture of the land yet, it is not finished.
    private void __ConfirmedClose()
    {
        if (_controller.GetBuilderCount() > 1)
        {
            CloseBuild(true);
            return;
        }
        __ShotSceneIconThenExit();
    }

    // The last builder leaves the land's icon showing the land as he leaves it, seen as its visitors see it: out of
    // every group, without the editor's interface. The build closes whether the icon was saved or not.
    private void __ShotSceneIconThenExit()
    {
        if (_buildEditor == null)
            return;
        TimeDebugger.Record();
        buildManager.SetCurrentParent(buildManager.virtualRoot);
        _buildEditor.ShowSceneIconDialog(__Shot);
        TimeDebugger.DeltaRecord("ShowSaveSceneIcon");
    }

    private void __Shot(string? iconPath) => CloseBuild(true);

    private void __Closed(SerializableObject reply)
    {
        AppPrompts.Current.CloseWait(this);
        if (reply.GetCode() != (int)ResultCode.SUCCESS)
        {
            AppPrompts.Current.ShowError(reply, null);
            return;
        }
        ClearWorkingNodes();
        StopImp();
    }
}
