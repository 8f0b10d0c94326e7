using Engine.Platform;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Designer;

namespace Tovrel.Tests.EndToEnd.Designer;

/// <summary>
/// A professional designer's game: the hero wears the designer badge. It opens the rose dress in the designer as a
/// player does, from the dress's tips, and drives the page with input pushed into SDL's queue.
/// </summary>
public class DesignerProApp : TipsApp
{
    public const int DesignerBadge = 4;

    public DesignerProApp() : this(1280, 720)
    {
    }

    protected DesignerProApp(int width, int height) : base(width, height, hero => hero.Add("badge", DesignerBadge))
    {
        (Width, Height) = (width, height);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The designer on a fresh bag's rose dress, its design started and loaded.</summary>
    public FashionDesignerPro OpenDesigner()
    {
        ResetBag();
        Press(Tap(Cell("Rose Dress")).btnDressDiy!);
        var page = Page<FashionDesignerPro>();
        WaitFor(() => page.items.Count == 1 && !page.texPane!.isPreparing && page.texPane.currentCanvas is { isWorkspaceInited: true } && !CsWait.IsWaiting, "the design started and loaded");
        return page;
    }

    /// <summary>The 2D button of the texture pane, and the flat canvas it shows.</summary>
    public void GotoFlat(FashionDesignerPro page)
    {
        Click(page.texPane!.to2d3dGroup!.Transform.GetChild(1).GetComponent<ToggleButton>()!);
        WaitFor(() => page.texPane.canvasPane!.ActiveInHierarchy, "the flat canvas");
    }

    /// <summary>Every designer page closed without saving, and every box.</summary>
    public void CloseDesigners()
    {
        foreach (var page in PageHarness.Live<FashionDesignerPro>())
            page.DoClose();
        CloseBoxes();
    }

    /// <summary>A press at a point, a drag of 80 pixels to the right in 8 moves and the release.</summary>
    public void Stroke(System.Numerics.Vector2 from)
    {
        using var mouse = new SdlEventQueue(Window);
        var host = App.Net.Host;
        mouse.MoveTo(from.X, from.Y);
        host.Step();
        mouse.Button(0, true, from.X, from.Y);
        host.Step();
        for (var i = 1; i <= 8; i++)
        {
            mouse.MoveTo(from.X + (i * 10), from.Y);
            host.Step();
        }
        mouse.Button(0, false, from.X + 80, from.Y);
        host.Step(2);
    }

    public void Type(InputField field, string text)
    {
        Click(field);
        using var queue = new SdlEventQueue(Window);
        queue.Text(text);
        WaitFor(() => field.Text == text, "the typed " + text);
    }

    /// <summary>The window's pixel at a point counted from the bottom-left, as the screen rects of widgets are.</summary>
    public (byte R, byte G, byte B, byte A) PixelAt(byte[] frame, System.Numerics.Vector2 at) =>
        SdlPlatformLayer.PixelAt(frame, Width, (int)at.X, (int)at.Y);
}

/// <summary>The professional designer at full HD.</summary>
public sealed class DesignerWideApp() : DesignerProApp(1920, 1080);
