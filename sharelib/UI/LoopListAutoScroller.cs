using Engine;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// Snaps a recycling list to an item index ten frames after it was asked, when the list has laid out its new rows;
/// snapping is on only while that snap runs.
/// </summary>
public sealed class LoopListAutoScroller : Behaviour
{
    private const int SnapDelayFrames = 10;
    private const float MaxSnapSpeed = 10000f;

    public LoopListView? listView;

    private int _scrollTimer;
    private int _scrollIndex;
    private Action<(LoopListView List, LoopListItem? Item)>? _onSnapFinished;

    /// <summary>A second call before the snap restarts the count and replaces the index.</summary>
    public void Scroll(int toIndex)
    {
        _scrollTimer = SnapDelayFrames;
        _scrollIndex = toIndex;
    }

    protected override void Update()
    {
        if (_scrollTimer < 1)
            return;
        _scrollTimer--;
        if (_scrollTimer > 0 || listView == null)
            return;
        _onSnapFinished ??= __SnapItemFinished;
        listView.ItemSnapEnable = true;
        listView.OnSnapItemFinished.RemoveListener(_onSnapFinished);
        listView.OnSnapItemFinished.AddListener(_onSnapFinished);
        listView.SetSnapTargetItemIndex(_scrollIndex, MaxSnapSpeed);
    }

    private void __SnapItemFinished((LoopListView List, LoopListItem? Item) finished)
    {
        finished.List.OnSnapItemFinished.RemoveListener(_onSnapFinished!);
        finished.List.ItemSnapEnable = false;
    }
}
