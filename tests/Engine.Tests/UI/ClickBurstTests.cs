using System.Numerics;
using Engine.Platform;
using Engine.Tests.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Two buttons on a real window, clicked through SDL's event queue the way a player clicks at a low frame rate:
/// several presses and releases in one frame, each where it fell. "-" is the left half, "+" the right.
/// </summary>
public sealed class ClickBurstTests : WindowTest
{
    private readonly SdlEventQueue _queue;
    private readonly Button _minus;
    private readonly Button _plus;
    private readonly List<string> _clicks = [];

    public ClickBurstTests()
    {
        _queue = new SdlEventQueue(Layer);
        var canvas = UiTree.Node("canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        new SceneObject("events").AddComponent<EventSystem>();
        _minus = _Button(canvas, "-", 0f);
        _plus = _Button(canvas, "+", Width / 2f);
        Host.Step();
    }

    public override void Dispose()
    {
        base.Dispose();
        _queue.Dispose();
    }

    private Button _Button(RectTransform canvas, string name, float x)
    {
        var rect = UiTree.Node(name, canvas, new Vector2(Width / 2f, Height));
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, 0f);
        rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => _clicks.Add(name));
        rect.SceneObject.AddComponent<ClickCounts>().Seen = _clicks;
        return button;
    }

    private float _X(string name) => (name == "-" ? _minus : _plus).RectTransform.AnchoredPosition.X + (Width / 4f);

    // Frames split by "|"; in a frame "+" clicks the plus button, "+v" presses it and "+^" releases it.
    private void _Play(string script)
    {
        foreach (var frame in script.Split('|'))
        {
            foreach (var step in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var x = _X(step[..1]);
                if (step.Length == 1)
                    _queue.Click(x, Height / 2f);
                else
                    _queue.Button(0, step[1] == 'v', x, Height / 2f);
            }
            Host.Step();
        }
    }

    public static TheoryData<string, string[]> Bursts => new()
    {
        { "+ +", ["+", "+ 1", "+", "+ 2"] },
        { "+ + +|+", ["+", "+ 1", "+", "+ 2", "+", "+ 3", "+", "+ 4"] },
        { "+v +^ +v|+^", ["+", "+ 1", "+", "+ 2"] },
        { "+ -", ["+", "+ 1", "-", "- 1"] },
        { "+v -^", [] },
        { "-v|-^ +", ["-", "- 1", "+", "+ 1"] },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Every_click_of_a_frame_reaches_the_button_it_fell_on_with_its_click_count(string script, string[] clicks)
    {
        _Play(script);
        Assert.Equal(clicks, _clicks);
        Assert.False(Engine.Input.Input.GetMouseButton(0));
    }

    /// <summary>Writes down each click's count beside the button's own listener.</summary>
    private sealed class ClickCounts : UIBehaviour, IPointerClickHandler
    {
        public List<string>? Seen { get; set; }

        public void OnPointerClick(PointerEventData eventData) => Seen!.Add($"{SceneObject.Name} {eventData.ClickCount}");
    }
}
