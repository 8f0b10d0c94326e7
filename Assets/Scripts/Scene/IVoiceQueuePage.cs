namespace Tovrel.Scene;

/// <summary>
/// The microphone queue page as the land's voice chat controller sees it: made once for the land, it shows the queue
/// or its hosts, each sub-page filled from the controller the first time it shows and told of changes after that.
/// </summary>
public interface IVoiceQueuePage
{
    bool IsDestroyed { get; }

    void ShowQueue(VoiceChatController voice);

    void ShowHosts(VoiceChatController voice);

    /// <summary>Hides the page; it stays made for the next showing.</summary>
    void Close();

    void Destroy();

    void SetOpenQueue(bool open);

    void SetPerformTime(int minutes);

    void SetRoomEntered(bool entered);

    void SetHost(bool host);

    void MembersChanged(bool selfInQueue);

    void HostsChanged();
}
