/*
 * Builds a small-tile-sized backing rectangle and adds a label made from the tile title template.
 * The constructor creates both, and assigning channel afterwards rewrites the label, so one view
 * can be renumbered in place. Links take their end point from the view's current position.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.View;

/// <summary>A channel's marker below the board's bottom edge, "#n", where the links of the tiles set to it end.</summary>
public sealed class ChannelView : ViewBase
{
    public static readonly Color MarkerColor = new(0, 0, 0, 128 / 255f);

    private readonly RectShape _bg;
    /// <summary>
    /// Null when the template gives no canvas or no label in it; title then reads as empty and
    /// channel still keeps its number.
    /// </summary>
    private readonly TextLabel? _title;
    private readonly Vector2 _size = TileSizeManager.GetSize(TileSize.SMALL);
    /// <summary>
    /// Stays -1 until a channel is assigned; the label shows a bare "#" meanwhile.
    /// </summary>
    private int _channel = -1;

    public ChannelView(Transform parent, int layer) : base("Channel", parent, layer)
    {
        _bg = new RectShape(transform, TileSize.SMALL, MarkerColor, false, false);
        var canvas = Reflection.Reflect<Canvas>(TileView.TitleTemplate, transform);
        if (canvas != null)
        {
            canvas.SceneObject.SetLayer(ElectronManager.LayerCollide, true);
            canvas.WorldCamera = ElectronManager.camera;
            _title = canvas.SceneObject.GetComponentInChildren<TextLabel>();
        }
        if (_title != null)
            _title.Text = "#";
    }

    public float width => _size.X;

    public float height => _size.Y;

    public string title => _title?.Text ?? "";

    public int channel
    {
        get => _channel;
        set
        {
            _channel = value;
            // Channels count from zero but are shown from one: 0 reads "#1".
            if (_title != null)
                _title.Text = string.Format(CultureInfo.InvariantCulture, "#{0}", value + 1);
        }
    }

    /// <summary>The middle of the marker's top edge.</summary>
    public Vector3 GetLinkPosition() => transform.Position + new Vector3(0, height / 2, 0);

    protected override void DisposeExt() => _bg.Dispose();
}
