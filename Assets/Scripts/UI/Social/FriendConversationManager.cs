using Engine;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;

namespace Tovrel.UI.Social;

/// <summary>The hero's private conversations, newest first, kept in a file of their own per hero.</summary>
public sealed class FriendConversationManager : KnownPlayerService
{
    public const string FilePrefix = "/fcs";

    private readonly Dictionary<long, FriendConversationData> _map = [];
    private bool _loaded;

    public BasicListModel<FriendConversationData> list { get; } = new();

    /// <summary>The conversation file of the hero now logged in.</summary>
    public static string Path => Application.PersistentDataPath + FilePrefix + DataManager.Hero.id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public FriendConversationData? Get(long playerId) => _map.GetValueOrDefault(playerId);

    /// <summary>Replaces the list with the hero's file; without <paramref name="force"/> only the first time.</summary>
    public void Load(bool force)
    {
        if (_loaded && !force)
            return;
        _loaded = true;
        list.list.Clear();
        _map.Clear();
        var bytes = FileUtils.Load(Path);
        if (bytes == null)
            return;
        try
        {
            var file = new SerializableObject();
            file.Unpack(bytes);
            var conversations = file.GetArrayKV("conversations");
            if (conversations == null)
                return;
            foreach (var map in conversations)
            {
                var conversation = FriendConversationData.Decode(map);
                _map.Add(conversation.id, conversation);
                list.list.Add(conversation);
            }
            list.FireRefresh(false);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or OverflowException or IndexOutOfRangeException or InvalidCastException)
        {
            // What was read before the fault stays; the player is told the history is incomplete.
            Log.Error(e.Message);
            AppPrompts.Current.ShowMessage(new PromptBox(e.Message, KeepAcrossScenes: true));
        }
    }

    /// <summary>Packs the whole list here and writes it on a worker; writes of one path never interleave.</summary>
    public Task<bool> Save()
    {
        var file = new SerializableObject();
        var conversations = new SerializableObject();
        conversations.SetArray().AddRange(list.Select(c => c.Encode()));
        file.Add("conversations", conversations);
        ref var buffer = ref ByteArrayUtils.cleanedShared;
        file.Pack(ref buffer);
        var copy = buffer.GetSpan().ToArray();
        return FileUtils.SaveWithThread(Path, copy, 0, copy.Length);
    }
}
