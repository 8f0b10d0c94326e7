using Engine.Rendering;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.Tests.UI.Designer;

/// <summary>A stroke that notes, in a log the test shares, each draw (its name and target) and its disposal.</summary>
internal sealed class RecordingStroke : PaintStrokeBase
{
    private readonly List<string> _log;

    public RecordingStroke(string name, List<string> log, bool disposableBlit = false)
    {
        (Name, _log) = (name, log);
        isDisposableBlit = disposableBlit;
    }

    public string Name { get; }

    public bool Disposed { get; private set; }

    public override void Draw(RenderTexture target) => _log.Add(Name + (target.Name == "history base" ? "@base" : ""));

    public override void Dispose()
    {
        Disposed = true;
        _log.Add("dispose " + Name);
    }
}
