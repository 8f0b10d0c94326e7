using Engine;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Scene;

// The land's build periods: the local player's (request 350, notices 352 and 354), other players' permissions (353),
// the server's rebuild (355), and the builders that work meanwhile.
public sealed partial class SceneController
{
    private readonly BasicListModel<IBuilder> _builders = new();
    private ILocalBuilder? _localBuilder;

    /// <summary>The player of this client as a builder; made with the stay.</summary>
    public ILocalBuilder localBuilder => _localBuilder ??= SceneManager.Interface.CreateLocalBuilder(this, buildManager);

    public IReadOnlyList<IBuilder> builders => _builders.list;

    /// <summary>The builders as a list model, for the pages that show them as they come and go.</summary>
    public IListModel<IBuilder> builderModel => _builders;

    public void AddBuilderToList(IBuilder builder)
    {
        if (!_builders.list.Contains(builder))
            _builders.Add(builder);
    }

    public void RemoveBuilderFromList(IBuilder builder) => _builders.Remove(builder);

    public int GetBuilderCount() => _builders.Count;

    /// <summary>Every listed builder's frame: remote selections fade 10 s after their last edit.</summary>
    public void UpdateBuilders()
    {
        for (var i = _builders.Count - 1; i >= 0; i--)
            _builders.list[i].Update();
    }

    /// <summary>Asks the server for a build period (request 350); its grant opens the editor.</summary>
    public void RequestBuild()
    {
        AppPrompts.Current.ShowWait(this, LocalizationUtils.Common("pleaseWait"));
        Connector.Request(new SerializableObject(), (ushort)BuildCommand.StartBuild, __BuildGranted);
    }

    /// <summary>The grant of a build period: the editor opens with the period's editor number.</summary>
    public void StartBuild(int editorSn, int index)
    {
        localBuilder.Start(editorSn, index);
        buildManager.SetEditorTabs(localBuilder.GetEditorTabs());
    }

    /// <summary>The build period ended: the server's final ids replace the temporary ones.</summary>
    public void BuildCompleted(SerializableObject idMap)
    {
        buildManager.ReplaceIds(idMap);
        buildManager.cmds.ResetSn(1);
        ExitEditorMode();
        localBuilder.Stop();
        AppPrompts.Current.ShowWait(this, LocalizationUtils.Land("buildCompleteTip"));
    }

    public void BuilderPermission(long pid, bool permission, int editorSn, int index)
    {
        if (pid == HeroCircle.Hero.id)
        {
            if (!permission && localBuilder.Stop())
                AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Message(BuildNotice.BuilderPermission)));
            return;
        }
        var builder = edits.GetRemoteBuilder(pid);
        if (permission)
        {
            AddBuilderToList(builder);
            builder.Start(editorSn, index);
        }
        else
        {
            RemoveBuilderFromList(builder);
            builder.Stop();
        }
        Log.Info(pid + " Remote player build permission " + permission);
    }

    public void OnServerRebuildComplete()
    {
        _RebuildComplete();
        AppPrompts.Current.CloseWait(this);
        SceneChatManager.Ins.AddSystemMessage(LocalizationUtils.Land("buildVerified"), ChatMessageType.System);
    }

    /// <summary>Whether the notice is one of the build lifecycle's, which it then handles.</summary>
    public bool HandleBuildNotice(ushort cmd, SerializableObject data)
    {
        switch (cmd)
        {
            case (ushort)BuildNotice.Completed:
                BuildCompleted(data.Get("idMap"));
                return true;
            case (ushort)BuildNotice.BuilderPermission:
                _Permission(data);
                return true;
            case (ushort)BuildNotice.StopRunMode:
                // The land is being edited: nothing plays while it is.
                StopBuilds();
                EnterEditorMode();
                return true;
            case (ushort)BuildNotice.RebuildComplete:
                OnServerRebuildComplete();
                return true;
            default:
                return false;
        }
    }

    private void _Permission(SerializableObject data)
    {
        if (data.TryGet("storageId", out var storage))
            scene.info.SetStorageId(storage.GetInt64(0));
        var no = data.GetInt32KV("no", -1);
        BuilderPermission(data.GetInt64KV("id", 0), no >= 0, no, data.GetInt32KV("index", 0));
    }

    private void __BuildGranted(SerializableObject reply)
    {
        AppPrompts.Current.CloseWait(this);
        if (reply.GetCode() != (int)ResultCode.SUCCESS)
        {
            AppPrompts.Current.ShowError(reply, null);
            return;
        }
        var data = reply.GetData();
        StartBuild(data.GetInt32KV("no", 0), data.GetInt32KV("index", 0));
    }
}
