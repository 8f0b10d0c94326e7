/*
 * Draws an item cell and handles its clicks and drags. RenderData repaints marks, text, gray state
 * and tint from the current item and lets the plugins draw last. The icon may come later: a
 * pulsing placeholder stands in until __IconLoaded swaps in the texture. A drag passes through
 * begin, move and end on the shared DragManager, while lastUnderHovering carries the target from
 * one move to the next and on to the release, where the target's ProcessDrop takes over.
 */
using Engine;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Data;

namespace Tovrel.UI.Inventory;

public sealed partial class ItemCell : IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Result of the last _RenderTR, kept so that _BgName can pick the background when SetGray
    /// tints outside a full draw.
    /// </summary>
    private bool _designer;

    public void Repaint() => RenderData(false);

    public void RenderData(bool reloadIcon)
    {
        if (!isLive)
            return;
        paintVersion++;
        if (data is { } item)
        {
            _designer = _RenderTR(item);
            tlIndicator?.SetActive(item.isNew);
            if (reloadIcon)
                _ShowIcon(item.CheckLoadIcon());
            if (shouldRenderText)
                _RenderText(item);
        }
        else
        {
            _designer = false;
            trIndicator?.SceneObject.SetActive(false);
            tlIndicator?.SetActive(false);
            sealingCountdown?.SetActive(false);
            // An icon still loading would otherwise keep its loop running on the hidden image, and
            // _Tint skips the icon while that loop exists.
            _StopPulse();
            icon?.SceneObject.SetActive(false);
            numText?.SceneObject.SetActive(false);
        }
        if (container != null)
        {
            SetGray(container.IsNeedRenderGray(this, out var effectInteractable), effectInteractable);
            selectedImage?.SetActive(container.IsSelectorSelected(this));
        }
        // SetGray tints only when gray flips, yet the background's alpha also depends on lock,
        // item and designer mark, so it is worked out again here.
        _Tint();
        _RenderPlugins();
    }

    private void _RenderPlugins()
    {
        if (_plugins == null)
            return;
        foreach (var plugin in _plugins)
            plugin.RenderData(this, data);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable || dragging)
            return;
        foreach (var plugin in plugins)
            plugin.OnClick(this);
        ShowTips();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Set before the draggable test, so that even a refused drag keeps OnPointerClick from
        // opening the tips until OnEndDrag clears it.
        dragging = true;
        if (!IsDraggable())
            return;
        Alpha = DraggedAlpha;
        DragManager.Ins.StartDrag(this, eventData);
        onStartDrag?.Invoke(this);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!DragManager.IsDragging)
            return;
        var target = _Under(eventData, true);
        // Highlights move only when the target changes; over no accepting target the old one is
        // switched off and lastUnderHovering becomes null.
        if (!ReferenceEquals(target, lastUnderHovering) && !ReferenceEquals(target, this))
        {
            if (lastUnderHovering != null && lastUnderHovering.underHovering)
                lastUnderHovering.SetUnderHovering(false);
            lastUnderHovering = target;
            target?.SetUnderHovering(true);
        }
        DragManager.Ins.UpdateDrag(eventData);
    }

    /// <summary>A release over a target that refuses the cell still reaches that target, for its refuse hint.</summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        dragging = false;
        if (!DragManager.IsDragging)
            return;
        var target = lastUnderHovering ?? _Under(eventData, false);
        if (target != null)
        {
            target.SetUnderHovering(false);
            if (target.interactable)
                target.ProcessDrop(this);
            lastUnderHovering = null;
        }
        DragManager.Ins.StopDrag();
        Alpha = iconGray ? GrayAlpha : 1;
        onEndDrag?.Invoke(this);
    }

    /// <summary>
    /// Takes the first match in the order of Hovered. With a refusing cell listed before an
    /// accepting one, acceptingOnly yields the second, otherwise the first.
    /// </summary>
    private ItemProcessor? _Under(PointerEventData eventData, bool acceptingOnly)
    {
        foreach (var hovered in eventData.Hovered)
        {
            if (hovered && hovered.GetComponent<ItemProcessor>() is { } processor && (!acceptingOnly || processor.IsDropAcceptable(this)))
                return processor;
        }
        return null;
    }

    /// <summary>
    /// A lock outranks the designer mark, so a locked cell keeps the default background whatever it
    /// holds.
    /// </summary>
    private string _BgName() => locked ? bgDefault : _designer ? bgDesigner : data != null ? bgDefault : bgEmpty;

    /// <summary>The top-right mark; true for the items a designer made or makes (they get the designer background).</summary>
    private bool _RenderTR(ItemData item)
    {
        if (item.isContainer)
        {
            _ShowTR(_ContainerMark(item));
            if (item.isSealable)
                sealingCountdown?.SetActive(!item.isSealed && !item.isSealExtracted && item.expire >= 1);
            return false;
        }
        var mark = item.isDress && item.isDiyAble ? trPrototype
            : item.isTypeProduceBill ? trDressBill
            : item.isTypeModelPaper ? trBuildBill
            : null;
        sealingCountdown?.SetActive(false);
        if (mark == null)
        {
            trIndicator?.SceneObject.SetActive(false);
            return false;
        }
        _ShowTR(mark);
        return true;
    }

    private string _ContainerMark(ItemData item)
    {
        // The order matters: opened hides any seal state, and an extracted box gets the expired
        // glyph even if it also counts as sealed or expired.
        if (item.isOpened)
            return containerOpened;
        if (!item.isSealable)
            return containerDefault;
        return item.isSealExtracted ? oneTimeContainerExpired : item.isSealedOrExpired ? oneTimeContainerSealed : oneTimeContainerDefault;
    }

    private void _ShowTR(string glyph)
    {
        if (trIndicator == null)
            return;
        trIndicator.SceneObject.SetActive(true);
        trIndicator.Text = glyph;
    }

    private void _RenderText(ItemData item)
    {
        if (numText == null)
            return;
        // A stack of 5 shows "5" at size 24, a single box its name at 20 or smaller, a single
        // ordinary item nothing; a stack of boxes shows the count, not the name.
        var show = item.stack >= 2 || item.isContainer;
        numText.SceneObject.SetActive(show);
        if (!show)
            return;
        var stack = item.stack >= 2;
        (numText.Text, numText.FontSize) = stack
            ? (item.stack.ToString(System.Globalization.CultureInfo.InvariantCulture), StackFontSize)
            : (item.name, NameFontSize);
        // A box's name shrinks until its words fit the cell whole.
        (numText.AutoSize, numText.FontSizeMin, numText.FontSizeMax) = (!stack, NameFontSizeMin, NameFontSize);
    }

    // A plugin may dim the icon (a hidden fitting-room item): an icon that arrives later must not undo it.
    private void __IconLoaded(bool valid)
    {
        _ShowIcon(valid);
        _RenderPlugins();
    }

    private void _ShowIcon(bool valid)
    {
        if (icon == null)
            return;
        icon.SceneObject.SetActive(true);
        if (!valid || data?.iconTexture == null)
        {
            _ShowLoading();
            return;
        }
        // Stopped before colouring, since a further pulse would overwrite the white tint.
        _StopPulse();
        icon.Texture = data.iconTexture;
        icon.Color = Color.White with { A = iconGray ? GrayAlpha : 1 };
    }

    private void _ShowLoading()
    {
        icon!.Texture = Res.Ins.defaultCellLoadingIcon;
        icon.Color = _loadingTint;
        // Ends any earlier loop first, so repeated loading draws never leave two pulses running.
        _StopPulse();
        _loopLoading = Updater.Loop(_pulse ??= __Pulse);
    }

    private void __Pulse()
    {
        // Sine values of -1, 0 and 1 give alpha 0.2, 0.35 and 0.5; one full swing takes 2π/3,
        // about 2.1 seconds.
        if (icon != null)
            icon.Color = _loadingTint with { A = (MathF.Sin(3 * Time.time) * 0.5f + 0.5f) * 0.3f + 0.2f };
    }
}
