using System.Globalization;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Scene;

// Every game-server notice in the land comes through HandleNotice: edit echoes first, then the player notices
// batched per frame (an arrival and a departure of one player within a frame cancel out), then the build's
// lifecycle and the land's own notices. A notice whose handling throws is logged and the land resynchronises;
// the notices after it are still handled.
public sealed partial class SceneController
{
    public const string ID = "id";
    public const string PLAYER_ID = "playerId";
    public const string PLAYER = "player";
    public const string SRC = "src";

    private static readonly HashSet<ushort> _batchCmdMap = [(ushort)SceneNotice.ComeIn, (ushort)SceneNotice.Quit, (ushort)ChatNotice.Heard, (ushort)SceneNotice.Outfits, (ushort)SceneNotice.Property, (ushort)EmoteNotice.Expression];

    private List<CacheCmd> _batchCmds = [];
    private List<CacheCmd> _processing = [];
    private bool _resyncing;

    /// <summary>Resynchronisations asked for by failed notices.</summary>
    public int resyncs { get; private set; }

    public void HandleNotice(ushort cmd, SerializableObject payload)
    {
        try
        {
            _Route(cmd, payload);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _Failed(e, cmd);
        }
    }

    private void _Route(ushort cmd, SerializableObject payload)
    {
        if (EditEchoes.IsEdit(cmd))
            edits.HandleNotice(cmd, payload);
        else if (_batchCmdMap.Contains(cmd))
            AddBatch(cmd, payload);
        else
            _RouteLand(cmd, payload);
    }

    // The plugins see every land notice first; 871 is theirs alone.
    private void _RouteLand(ushort cmd, SerializableObject payload)
    {
        pluginManager.HandleNotice(cmd, payload);
        if (cmd != (ushort)PluginCommand.TriggerLinks && !HandleBuildNotice(cmd, payload))
            _HandleLandNotice(cmd, payload);
    }

    /// <summary>Keeps a player notice for the next frame's batch, under the player it is about.</summary>
    public void AddBatch(ushort cmd, SerializableObject payload)
    {
        var playerId = cmd switch
        {
            (ushort)SceneNotice.ComeIn => payload.Get(PLAYER).GetInt64KV(ID, 0),
            (ushort)ChatNotice.Heard => payload.Get(SRC).GetInt64KV(ID, 0),
            _ => payload.GetInt64KV(PLAYER_ID, 0),
        };
        _batchCmds.Add(new CacheCmd(cmd, playerId, payload));
    }

    /// <summary>Applies the notices batched since the last frame; pairs that annul each other are dropped first.</summary>
    public void ProcessBatchCmds()
    {
        if (_batchCmds.Count == 0)
            return;
        (_processing, _batchCmds) = (_batchCmds, _processing);
        for (var i = 0; i < _processing.Count; i++)
        {
            var entry = _processing[i];
            switch (entry.cmd)
            {
                case (ushort)SceneNotice.Outfits:
                    InvalidateCatchCmd(_processing, (ushort)SceneNotice.Outfits, entry.playerId, i - 1);
                    break;
                case (ushort)SceneNotice.Quit when InvalidateCatchCmd(_processing, (ushort)SceneNotice.ComeIn, entry.playerId, i - 1):
                case (ushort)SceneNotice.ComeIn when InvalidateCatchCmd(_processing, (ushort)SceneNotice.Quit, entry.playerId, i - 1):
                    entry.valid = false;
                    break;
            }
        }
        foreach (var entry in _processing)
        {
            if (!entry.valid)
                continue;
            try
            {
                HandleBatch(entry);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _Failed(e, entry.cmd);
            }
        }
        _processing.Clear();
    }

    /// <summary>Marks invalid the nearest valid entry before <paramref name="start"/>+1 of that notice and player; whether there was one.</summary>
    public static bool InvalidateCatchCmd(List<CacheCmd> cmds, ushort cmd, long playerId, int start)
    {
        for (var i = start; i >= 0; i--)
        {
            var entry = cmds[i];
            if (entry.valid && entry.cmd == cmd && entry.playerId == playerId)
            {
                entry.valid = false;
                return true;
            }
        }
        return false;
    }

    public void HandleBatch(CacheCmd entry)
    {
        switch (entry.cmd)
        {
            case (ushort)SceneNotice.ComeIn:
                var player = AddPlayer(entry.so.Get(PLAYER));
                _SystemMessage("comeInRoom0", player);
                break;
            case (ushort)SceneNotice.Quit:
                if (QuitPlayer(entry.playerId) is { } gone)
                    _SystemMessage("quitRoom0", gone);
                break;
            case (ushort)SceneNotice.Outfits:
                if (_Present(entry.playerId, "Can not find move player : ") is { } dressed)
                {
                    dressed.AddUpdateRemoveOutfit(entry.so.GetArrayKV("items"));
                    AvatarOf(entry.playerId)?.SetDresses(dressed.GetOutfits());
                }
                break;
            case (ushort)SceneNotice.Property:
                if (_Present(entry.playerId, "Can not find move player : ") != null)
                    _UpdateProperty(entry.playerId, entry.so);
                break;
            case (ushort)ChatNotice.Heard:
                if (_Present(entry.playerId, "Can not find chat player : ") != null)
                    AvatarOf(entry.playerId)?.AddChatBubble(SceneManager.Interface.ChatPlainText(entry.so.GetStringKV("text")));
                break;
            case (ushort)EmoteNotice.Expression:
                if (_Present(entry.playerId, "Can not find expression player : ") != null)
                    AvatarOf(entry.playerId)?.expressionController.Play(entry.so.GetInt32KV(ID, 0));
                break;
        }
    }

    // The body a present player's network player bound; none yet, and only the record changes.
    /// <summary>The avatar of a player of this land.</summary>
    public Player.Player? AvatarOf(long playerId) => players.AvatarOf(playerId);

    // A property notice names only what changed: the face ("pinch") and the pause bubble ("paused").
    private void _UpdateProperty(long playerId, SerializableObject payload)
    {
        var avatar = AvatarOf(playerId);
        if (payload.GetBytesKV("pinch") is { } pinch)
        {
            if (avatar != null)
                avatar.UpdateFaceSnapshot(pinch);
            else
                _playerMap[playerId].pinch = pinch;
        }
        if (payload.Has("paused"))
            avatar?.SetIdleBubbleVisible(payload.GetBoolKV("paused", false));
    }

    // Notices about a player who is not here are dropped with the player's id in hexadecimal.
    private PlayerData? _Present(long playerId, string missing)
    {
        if (_playerMap.TryGetValue(playerId, out var player))
            return player;
        Log.Info(missing + playerId.ToString("X", CultureInfo.InvariantCulture));
        return null;
    }

    private static void _SystemMessage(string key, PlayerData player) =>
        SceneChatManager.Ins.AddSystemMessage(string.Format(CultureInfo.InvariantCulture, LocalizationUtils.Common(key), SceneManager.Interface.PlayerLink(player.id, player.name)), ChatMessageType.System);

    private void _HandleLandNotice(ushort cmd, SerializableObject payload)
    {
        switch (cmd)
        {
            case (ushort)SceneNotice.LandDeleted:
                if (payload.GetInt32KV("code", 0) == 1)
                    AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Message(SceneNotice.LandDeleted)));
                SceneManager.EnterSceneNow(0);
                break;
            case (ushort)BuildNotice.Sky:
                _SkyChanged(payload);
                break;
            case (ushort)BuildNotice.Complexity:
                Log.Info(Complexity.Decode(payload.Get("complexity")).ToStringInDescription());
                if (payload.GetBoolKV("exceed", false))
                    AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Message(BuildNotice.Complexity)));
                break;
        }
    }

    // Land ids are 64-bit: a land whose id only agrees in its low 32 bits is another land. A change the server
    // refused comes back with its code and the land's sky as the server keeps it, which is put back.
    private void _SkyChanged(SerializableObject payload)
    {
        if (payload.GetInt64KV(ID, 0) != scene.id)
            return;
        var refused = payload.GetInt32KV("code", 0) != 0;
        if (refused)
            AppPrompts.Current.ShowError(payload, null);
        var info = scene.info;
        if (payload.TryGet("skybox", out var skybox))
        {
            var id = skybox.GetInt32KV(ID, 0);
            info.SetSelectedSkyboxId(id);
            if (skybox.TryGet("attrib", out var attrib))
                info.SetSkyboxAttrib(id, attrib);
        }
        if (payload.TryGet("lightDir", out var lightDir))
            info.SetSkyLightDir(lightDir.GetFloat32(0));
        if (refused)
            SceneEnv.Current?.ApplyLandAfresh(info);
        else
            SceneEnv.Current?.ApplyLand(info);
    }

    // The land may now differ from the server's: its state is fetched again (an edit echo's failure reloads the
    // build with it). One resynchronisation at a time.
    private void _Failed(Exception e, ushort cmd)
    {
        Log.Exception(e, "Notice " + cmd + " failed; the land resynchronises");
        if (_resyncing || isDisposed)
            return;
        _resyncing = true;
        resyncs++;
        if (EditEchoes.IsEdit(cmd))
        {
            SceneManager.ReTryEnterScene();
            return;
        }
        Connector.Request(new SerializableObject(), (ushort)SceneCommand.LandState, __Resynced);
    }

    private void __Resynced(SerializableObject reply)
    {
        _resyncing = false;
        if (!isDisposed && reply.IsResultSuccess())
            RecoverConnection(reply.GetData());
    }
}
