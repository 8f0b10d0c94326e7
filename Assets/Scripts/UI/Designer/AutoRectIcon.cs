/*
 * Runs two bisections one after the other on the orbit camera, driven by a looped tick. Start
 * resets the search bounds, applies the starting view and opens the wait page; each judged tick
 * measures the silhouette, moves either the focus height or the distance, and applies the view for
 * a later tick to measure. Height is settled first, then size. Success, an empty picture, a
 * missing orbit or texture, and the tick limit all end in _Finish, which stops the loop and runs
 * the callback.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.UI.Designer;

/// <summary>
/// Frames the preview for an icon: from the given angles it bisects the camera distance until the dress's silhouette
/// spans the icon frame (150 units, 225 pixels of the picture) and the focus height until the silhouette is centred,
/// judged every second tick on the read-back picture. It gives up after 50 ticks with the view it reached.
/// </summary>
public sealed class AutoRectIcon
{
    public const float ICON_CONTENT_SIZE = 150;
    public const int MaxTicks = 50;
    public const int SettleTicks = 10;
    public const float StartDistance = 3;
    public const float OffsetSearch = 2;

    private readonly PreviewPane _previewPane;
    private readonly float _xAngle, _yAngle;
    private int _frame;
    private UpdaterCall? _loop;
    private Action? _callback;
    private bool _isSizeDone, _isPosYDone;
    private float _searchDistMax, _searchDistMin, _searchOffsetYMax, _searchOffsetYMin;

    public AutoRectIcon(PreviewPane previewPane, float xAngle, float yAngle) => (_previewPane, _xAngle, _yAngle) = (previewPane, xAngle, yAngle);

    /// <summary>The silhouette size that counts as framed, in picture pixels: the frame's units at the picture's scale, less two.</summary>
    public static (int Min, int Max) FramedSize => ((int)(ICON_CONTENT_SIZE * PreviewPane.heroRenderTexScale) - 2, (int)(ICON_CONTENT_SIZE * PreviewPane.heroRenderTexScale));

    /// <summary>The ticks run so far.</summary>
    public int frame => _frame;

    public bool isRunning => _loop is { interrupted: false };

    /// <summary>
    /// Without an orbit the callback runs before this returns null, so a caller can't take null to
    /// mean that nothing was reported.
    /// </summary>
    public UpdaterCall? Start(Action callback)
    {
        _callback = callback;
        var orbit = _previewPane.mouseOrbit;
        if (orbit == null)
        {
            _Finish();
            return null;
        }
        (_searchDistMax, _searchDistMin) = (orbit.zoomMaxLimit, orbit.zoomMinLimit);
        (_searchOffsetYMax, _searchOffsetYMin) = (OffsetSearch, -OffsetSearch);
        // The bounds and flags must start afresh, because the previous search narrowed the bounds
        // and may have left the flags set.
        _isSizeDone = _isPosYDone = false;
        var data = orbit.GetData();
        (data.distance, data.xAngle, data.yAngle, data.focusOffset) = (StartDistance, _xAngle, _yAngle, Vector3.Zero);
        orbit.ApplyOrbit(data);
        if (_previewPane.iconRect != null)
            _previewPane.iconRect.AnchoredPosition = Vector2.Zero;
        Log.Warning("Start icon auto rect!");
        _frame = 0;
        _loop = Updater.Loop(__Tick);
        // This object is the wait page's context, the same key _Finish uses to close it.
        CsWait.Show(this, FashionDesignerPro.Lc("Processing"));
        return _loop;
    }

    public void __Tick()
    {
        _frame++;
        // Ticks 11, 13, 15 and so on are judged; the tick between lets the view just applied reach
        // the picture. The last is 51, the first judged tick above MaxTicks.
        if (_frame <= SettleTicks || (_frame - SettleTicks) % 2 == 0)
            return;
        var orbit = _previewPane.mouseOrbit;
        if (orbit == null || _previewPane.heroRenderTex is not { } picture)
        {
            _Finish();
            return;
        }
        var clip = _Clip(picture);
        var data = orbit.GetData();
        // An empty clip gives nothing to steer by, so it ends the run with the view unchanged.
        var empty = clip.Width == 0 && clip.Height == 0;
        if (empty)
            Log.Warning("Clip " + clip);
        else
        {
            // Tested before the height search, so the tick that settles the height doesn't also
            // change the distance.
            if (_isPosYDone && !_isSizeDone)
                data.distance = _SearchSize(Math.Max(clip.Width, clip.Height), data.distance);
            if (!_isPosYDone)
                data.focusOffset.Y = _SearchOffset(clip, picture.Height, data.focusOffset.Y);
        }
        var done = _isSizeDone && _isPosYDone;
        if (done)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Icon Rect Done! xAngle {0} yAngle {1}, frames:{2}", _xAngle, _yAngle, _frame));
        else if (_frame > MaxTicks)
            Log.Error("AutoRectIcon Time Out!");
        orbit.ApplyOrbit(data);
        if (done || empty || _frame > MaxTicks)
            _Finish();
    }

    private static (int X, int Y, int Width, int Height) _Clip(RenderTexture picture)
    {
        // The read-back texture lives for one measurement only and is disposed on return; it has
        // to stay readable for GetClipRect to scan it.
        using var shot = GraphicsUtils.DumpRenderTexture(picture, TextureFormat.Rgba8, makeNoLongerReadable: false);
        return GraphicsUtils.GetClipRect(shot, 3);
    }

    /// <summary>
    /// Too large means too near, so the current distance becomes the near bound: at 3 with a far
    /// bound of 9, the next try is 6. Too small works the other way round, and a size within
    /// FramedSize keeps the distance and ends the search.
    /// </summary>
    private float _SearchSize(int size, float distance)
    {
        var (min, max) = FramedSize;
        if (size > max)
        {
            _searchDistMin = distance;
            return (distance + _searchDistMax) / 2;
        }
        if (size < min)
        {
            _searchDistMax = distance;
            return (distance + _searchDistMin) / 2;
        }
        _isSizeDone = true;
        Log.Info(string.Format(CultureInfo.InvariantCulture, " Clip {0}, distance = {1}", size, distance));
        return distance;
    }

    /// <summary>
    /// Compares the clip's middle with the picture's, within half a pixel. For a 450 pixel picture,
    /// a clip at Y 100 of height 200 has its centre at 200, below 224.5, so an offset of 0 becomes
    /// the upper bound and -1 is tried next.
    /// </summary>
    private float _SearchOffset((int X, int Y, int Width, int Height) clip, int pictureHeight, float y)
    {
        var centre = (clip.Height * 0.5f) + clip.Y;
        var mid = pictureHeight * 0.5f;
        if (centre < mid - 0.5f)
        {
            _searchOffsetYMax = y;
            return (y + _searchOffsetYMin) / 2;
        }
        if (centre > mid + 0.5f)
        {
            _searchOffsetYMin = y;
            return (y + _searchOffsetYMax) / 2;
        }
        _isPosYDone = true;
        Log.Info("Offset y " + y.ToString(CultureInfo.InvariantCulture));
        return y;
    }

    /// <summary>Stops a running framing where it is, without its callback.</summary>
    public void Cancel()
    {
        // Dropped first, so that _Finish has nothing left to invoke.
        _callback = null;
        if (isRunning)
            _Finish();
    }

    private void _Finish()
    {
        CsWait.Dispose(this);
        _loop?.Interrupt();
        var callback = _callback;
        // Cleared before the call, so it runs once and a callback that calls Start again keeps the
        // new one.
        _callback = null;
        callback?.Invoke();
    }
}
