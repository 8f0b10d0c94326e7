namespace Engine.Rendering;

/// <summary>Render textures lent for one camera and kept for the next: no allocation once the frame's needs repeat.</summary>
internal sealed class TemporaryTargets : IDisposable
{
    private readonly List<RenderTexture> _free = [];
    private readonly List<RenderTexture> _lent = [];
    private readonly HashSet<RenderTexture> _usedThisFrame = [];

    public RenderTexture Get(int width, int height, TextureFormat color, TextureFormat? depth, int samples)
    {
        for (var i = 0; i < _free.Count; i++)
        {
            var t = _free[i];
            if (t.Width == width && t.Height == height && t.Format == color && t.DepthFormat == depth && t.Samples == samples)
            {
                _free.RemoveAt(i);
                _lent.Add(t);
                _usedThisFrame.Add(t);
                return t;
            }
        }
        var made = new RenderTexture(width, height, color, depth, samples) { Name = "temporary" };
        _lent.Add(made);
        _usedThisFrame.Add(made);
        return made;
    }

    /// <summary>At the end of a camera.</summary>
    public void ReturnAll()
    {
        _free.AddRange(_lent);
        _lent.Clear();
    }

    /// <summary>At the end of a frame: what stayed free for a whole frame is not needed any more.</summary>
    public void EndFrame()
    {
        for (var i = _free.Count - 1; i >= 0; i--)
        {
            if (!_usedThisFrame.Contains(_free[i]))
            {
                _free[i].Dispose();
                _free.RemoveAt(i);
            }
        }
        _usedThisFrame.Clear();
    }

    public void Dispose()
    {
        foreach (var t in _free)
            t.Dispose();
        foreach (var t in _lent)
            t.Dispose();
        _free.Clear();
        _lent.Clear();
    }
}
