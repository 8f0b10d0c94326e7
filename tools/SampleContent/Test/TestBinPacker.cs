using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.SampleContent.Test;

/// <summary>
/// Packs the rectangles of <see cref="binContainer"/>'s children with the bin packer when started, in the smallest area
/// up to 1024 × 1024, moves them there and frames them with <see cref="packedRectIndicator"/>, logging the time taken
/// and the area. <see cref="Update2"/> is a manual step that shrinks <see cref="canvas"/> until the children no longer fit.
/// </summary>
public sealed class TestBinPacker : Behaviour
{
    public RectTransform? canvas;
    public Image? image;
    public RectTransform? binContainer;
    public RectTransform? packedRectIndicator;
    public Image? combined;

    private float _bestArea = float.MaxValue;
    private bool _found;
    private bool _outOfSpace;

    protected override void Start() => StartCoroutine(_PackOnce());

    private IEnumerator _PackOnce()
    {
        Updater.Init();
        (_found, _outOfSpace) = (false, false);
        var packer = _Packer(0, 0);
        var watch = Stopwatch.StartNew();
        if (!packer.PackMinizimeArea(1024, 1024, 0, 256, 32))
            Log.Warning("Can not pack, area not big enough!");
        Log.Info(Math.Round(watch.Elapsed.TotalMilliseconds, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + " ms pack");
        _Place(packer);
        Log.Info("Area " + _Area(packer).ToString("F2", CultureInfo.InvariantCulture));
        yield return null;
    }

    /// <summary>A manual step, acting every 10th frame: widen the canvas until the children fit, then narrow it until they do not.</summary>
    public void Update2()
    {
        if (Time.frameCount % 10 != 0 || canvas == null)
            return;
        var size = canvas.SizeDelta;
        var packer = _Packer((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
        var packed = packer.Pack();
        if (!_found)
        {
            canvas.SizeDelta = size + new Vector2(64, 0);
            if (!packed)
            {
                _HideIndicator();
                return;
            }
            _found = true;
        }
        else if (packed && !_outOfSpace)
        {
            canvas.SizeDelta = size - new Vector2(0, 2);
        }
        else if (!packed)
        {
            _outOfSpace = true;
            _HideIndicator();
            return;
        }
        _Place(packer);
        var area = _Area(packer);
        if (area < _bestArea)
        {
            _bestArea = area;
            Log.Info("Area " + area.ToString("F2", CultureInfo.InvariantCulture));
        }
    }

    // One rectangle per child of the container, its size rounded up, its id the child's index.
    private BinPacker _Packer(int width, int height)
    {
        var packer = new BinPacker(width, height, 2);
        var count = binContainer?.ChildCount ?? 0;
        var rects = new IntRect[count];
        for (var i = 0; i < count; i++)
        {
            var size = ((RectTransform)binContainer!.GetChild(i)).rect.Size;
            rects[i] = new IntRect((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y), i);
        }
        packer.SetBins(rects, true);
        return packer;
    }

    private static float _Area(BinPacker packer) => (float)packer.validPackedWidth * packer.validPackedHeight;

    private void _Place(BinPacker packer)
    {
        foreach (var r in packer.GetRects())
            ((RectTransform)binContainer!.GetChild(r.id)).AnchoredPosition = new Vector2(r.x, r.y);
        if (packedRectIndicator == null)
            return;
        packedRectIndicator.SizeDelta = new Vector2(packer.validPackedWidth, packer.validPackedHeight);
        if (packedRectIndicator.GetComponent<Image>() is { } indicator)
            indicator.Enabled = true;
    }

    private void _HideIndicator()
    {
        if (packedRectIndicator?.GetComponent<Image>() is { } indicator)
            indicator.Enabled = false;
    }
}
