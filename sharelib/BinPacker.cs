namespace Quimbel.ShareLib;

/// <summary>
/// Packs integer rectangles into a bin by keeping a list of maximal free areas (which may overlap),
/// with a uniform gap right of and below each placed rectangle.
/// </summary>
public sealed class BinPacker
{
    private const int MaxSearchAttempts = 9999;

    private readonly List<IntRect> _originList = [];
    private readonly List<IntRect> _freeAreas = [];
    private readonly List<IntRect> _newFreeAreas = [];
    private readonly IntRect _tempRect = new(0, 0);
    private IntRect _outsideRectangle = new(0, 0);
    private int _width;
    private int _height;
    private int _padding;

    /// <summary>The extent used so far in the current attempt (largest right and bottom placed).</summary>
    public int packingWidth;
    public int packingHeight;

    public BinPacker(int width, int height, int padding) => Reset(width, height, padding);

    public int validPackedWidth { get; set; }
    public int validPackedHeight { get; set; }
    public int padding => _padding;

    /// <summary>Starts a new attempt in a bin of this size; the rectangles and the last valid extent stay.</summary>
    public void Reset(int width, int height, int padding)
    {
        _outsideRectangle = new IntRect(0, 0).Locate(width + 1, height + 1);
        _width = width;
        _height = height;
        packingWidth = packingHeight = 0;
        _freeAreas.Clear();
        _freeAreas.Add(_Area(0, 0, width, height));
        _padding = padding;
    }

    public void SetBins(IntRect[] irs, bool sort)
    {
        _originList.Clear();
        _originList.AddRange(irs);
        if (sort)
        {
            SortOriginList();
        }
    }

    /// <summary>Largest width + height first.</summary>
    public void SortOriginList() => _originList.Sort(static (a, b) => (b.width + b.height).CompareTo(a.width + a.height));

    public void ClearOriginBins() => _originList.Clear();

    public IntRect GetRect(int index) => _originList[index];

    public int GetRectId(int index) => _originList[index].id;

    public IntRect[] GetRects() => [.. _originList];

    /// <summary>
    /// One attempt in the current bin. True when every rectangle found a place; then their x and y take
    /// the new positions and the used extent (optionally replaced by <paramref name="calculatedPackedSize"/>)
    /// becomes the valid one. A failure leaves x, y and the valid extent of the last success.
    /// </summary>
    public bool Pack(Func<int, int, (int Width, int Height)>? calculatedPackedSize = null)
    {
        foreach (IntRect r in _originList)
        {
            int i = _GetFreeAreaIndex(r.width, r.height);
            if (i < 0)
            {
                return false;
            }
            IntRect free = _freeAreas[i];
            _tempRect.width = r.width;
            _tempRect.height = r.height;
            _tempRect.Locate(free.x, free.y);
            r.PreLocate(free.x, free.y);
            _GenerateNewFreeAreas(_tempRect, _freeAreas, _newFreeAreas);
            while (_newFreeAreas.Count > 0)
            {
                _freeAreas.Add(Pop(_newFreeAreas));
            }
            packingWidth = System.Math.Max(packingWidth, _tempRect.right);
            packingHeight = System.Math.Max(packingHeight, _tempRect.bottom);
        }
        if (calculatedPackedSize != null)
        {
            (packingWidth, packingHeight) = calculatedPackedSize(packingWidth, packingHeight);
        }
        foreach (IntRect r in _originList)
        {
            r.LocateValidate();
        }
        validPackedWidth = packingWidth;
        validPackedHeight = packingHeight;
        return true;
    }

    public bool RePack(int width, int height, int padding)
    {
        Reset(width, height, padding);
        return Pack();
    }

    /// <summary>
    /// Looks for a small bin: the narrowest width (from initialWidth in steps of wStep) that fits at
    /// full height, then, one step wider, the lowest height by bisection. False when the rectangles do not
    /// fit at the maximum size; "No way!" for inconsistent steps.
    /// </summary>
    public bool PackMinizimeArea(int maxWidth, int maxHeight, int padding, int initialWidth, int wStep, Func<int, int, (int Width, int Height)>? calculatedPackedSize = null)
    {
        SortOriginList();
        Reset(maxWidth, maxHeight, padding);
        if (!Pack(calculatedPackedSize))
        {
            return false;
        }
        if (initialWidth > maxWidth || wStep > maxWidth || wStep > maxHeight)
        {
            throw new ArgumentException("No way!");
        }
        _Search(maxHeight, padding, initialWidth, wStep);
        foreach (IntRect r in _originList)
        {
            r.totalW = validPackedWidth;
            r.totalH = validPackedHeight;
        }
        return true;
    }

    public static IntRect Pop(List<IntRect> list)
    {
        IntRect last = list[^1];
        list.RemoveAt(list.Count - 1);
        return last;
    }

    private void _Search(int maxHeight, int padding, int width, int wStep)
    {
        int lo = wStep, hi = maxHeight;
        bool heightPhase = false;
        for (int attempt = 0; attempt < MaxSearchAttempts; attempt++)
        {
            if (!heightPhase)
            {
                bool fits = RePack(width, maxHeight, padding);
                width += wStep;
                if (!fits)
                {
                    continue;
                }
                hi = validPackedHeight;
                if (hi <= lo)
                {
                    return;
                }
                heightPhase = true;
                continue;
            }
            if (hi < lo + 2)
            {
                return;
            }
            int mid = (lo + hi) / 2;
            if (RePack(width, mid, padding))
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }
    }

    /// <summary>The leftmost free area that fits, ending early on an exact fit along its short side.</summary>
    private int _GetFreeAreaIndex(int width, int height)
    {
        IntRect best = _outsideRectangle;
        int index = -1;
        for (int i = _freeAreas.Count - 1; i >= 0; i--)
        {
            IntRect f = _freeAreas[i];
            // Beyond the used extent on both axes no gap is needed yet.
            bool beyond = f.x >= packingWidth && f.y >= packingHeight;
            int w = beyond ? width : width + _padding;
            int h = beyond ? height : height + _padding;
            if (f.x < best.x && w <= f.width && h <= f.height)
            {
                if ((w == f.width && f.width <= f.height && f.right < _width) || (h == f.height && f.height <= f.width))
                {
                    return i;
                }
                index = i;
                best = f;
            }
        }
        return index;
    }

    private void _GenerateNewFreeAreas(IntRect target, List<IntRect> areas, List<IntRect> results)
    {
        IntRect? divider = _padding == 0 ? target : null;
        for (int i = areas.Count - 1; i >= 0; i--)
        {
            IntRect a = areas[i];
            // An area starting one unit beyond the grown target still counts as touched.
            if (target.x < a.right && target.right + 1 + _padding > a.x && target.y < a.bottom && target.bottom + 1 + _padding > a.y)
            {
                divider ??= _Area(target.x, target.y, target.width + _padding, target.height + _padding);
                _GenerateDividedAreas(divider, a, results);
                _RemoveAtBySwap(areas, i);
            }
        }
        _FilterSelfSubAreas(results);
    }

    private static void _GenerateDividedAreas(IntRect divider, IntRect area, List<IntRect> results)
    {
        int count = results.Count;
        if (area.right - divider.right >= 1)
        {
            results.Add(_Area(divider.right, area.y, area.right - divider.right, area.height));
        }
        if (divider.x - area.x >= 1)
        {
            results.Add(_Area(area.x, area.y, divider.x - area.x, area.height));
        }
        if (area.bottom - divider.bottom >= 1)
        {
            results.Add(_Area(area.x, divider.bottom, area.width, area.bottom - divider.bottom));
        }
        if (divider.y - area.y >= 1)
        {
            results.Add(_Area(area.x, area.y, area.width, divider.y - area.y));
        }
        if (results.Count == count && (divider.width < area.width || divider.height < area.height))
        {
            results.Add(area);
        }
    }

    /// <summary>Drops new areas that another new area contains; of two identical ones the later goes.</summary>
    private static void _FilterSelfSubAreas(List<IntRect> areas)
    {
        for (int i = areas.Count - 1; i >= 0; i--)
        {
            IntRect f = areas[i];
            for (int j = areas.Count - 1; j >= 0; j--)
            {
                IntRect a = areas[j];
                if (j != i && f.x >= a.x && f.y >= a.y && f.right <= a.right && f.bottom <= a.bottom)
                {
                    _RemoveAtBySwap(areas, i);
                    break;
                }
            }
        }
    }

    private static void _RemoveAtBySwap(List<IntRect> list, int i)
    {
        IntRect last = Pop(list);
        if (i < list.Count)
        {
            list[i] = last;
        }
    }

    private static IntRect _Area(int x, int y, int width, int height) => new IntRect(width, height).Locate(x, y);
}
