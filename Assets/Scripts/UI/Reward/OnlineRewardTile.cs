/*
 * Keeps a stage's state in its scene objects: IsTaken and IsHighlight read back whether the cover
 * and the highlight are active, and CsRewardOnline skips such tiles when it advances the progress.
 * Its reset calls SetProgress before SetHighlight, which fills the bar for a due stage; the other
 * order would empty it again.
 */
using Engine;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Reward;

/// <summary>One stage of the online-time reward: its progress, time, amount, and whether it is due or taken.</summary>
public sealed class OnlineRewardTile : UIBehaviour
{
    public Image? progress;
    public SceneObject? highlight;
    public TextLabel? priceText;
    public SceneObject? takenCover;
    public Image? timeBg;
    public Sprite? timeBgLight;
    public TextLabel? timeText;
    public Color timeTxColorNormal = Color.White;
    public Color timeTxColorLight = Color.White;
    public BubbleFloating? bubbleFloating;
    public WaterWaving? waterWaving;

    private Sprite? _timeBgSprite;
    /// <summary>
    /// Set once the normal sprite is saved, so a second SetHighlight cannot save the light one over
    /// it; a flag, since the saved sprite may itself be null.
    /// </summary>
    private bool _timeBgKept;

    /// <summary>Online seconds the stage needs.</summary>
    public int seconds { get; private set; }

    public bool IsTaken => takenCover?.ActiveSelf ?? false;

    public bool IsHighlight => highlight?.ActiveSelf ?? false;

    public void SetProgress(float onlineSeconds)
    {
        // With 1800 seconds needed, 450 online fills 0.25 and 2000 is held at 1; before
        // SetCountdown seconds is 0, which gives 0 instead of a division by zero.
        if (progress != null)
            progress.FillAmount = seconds <= 0 ? 0 : Math.Clamp(onlineSeconds / seconds, 0, 1);
    }

    public void SetHighlight(bool b)
    {
        highlight?.SetActive(b);
        if (timeBg != null)
        {
            if (!_timeBgKept)
                (_timeBgSprite, _timeBgKept) = (timeBg.Sprite, true);
            timeBg.Sprite = b && timeBgLight != null ? timeBgLight : _timeBgSprite;
        }
        if (timeText != null)
            timeText.Color = b ? timeTxColorLight : timeTxColorNormal;
        // Switching off leaves the fill as it was; SetProgress sets it again.
        if (!b)
            return;
        if (waterWaving != null)
            waterWaving.Enabled = false;
        if (progress != null)
            progress.FillAmount = 1;
    }

    public void SetTaken(bool b)
    {
        takenCover?.SetActive(b);
        progress?.SceneObject.SetActive(!b);
        if (bubbleFloating != null)
            bubbleFloating.Enabled = !b;
        if (waterWaving != null)
            waterWaving.Enabled = !b;
        if (b && progress != null)
            progress.FillAmount = 0;
    }

    public void SetCountdown(int sc)
    {
        seconds = sc;
        if (timeText != null)
            timeText.Text = TimeUtils.GetCountDownDesc(sc);
    }

    public void SetPrice(string text)
    {
        if (priceText != null)
            priceText.Text = text;
    }
}
