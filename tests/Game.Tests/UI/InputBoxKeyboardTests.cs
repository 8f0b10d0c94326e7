using Engine;
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using Tovrel.UI;

namespace Tovrel.Tests.UI;

/// <summary>
/// The one-line text box in a window, typed into through SDL's event queue the way a fast typist's keyboard
/// fills one slow frame: corrections, held keys and Return all arrive before the frame reads them.
/// </summary>
public sealed class InputBoxKeyboardTests : IDisposable
{
    private readonly PageHarness _app = new(window: true);
    private readonly SdlEventQueue _keyboard;
    private readonly List<string?> _answers = [];

    public InputBoxKeyboardTests()
    {
        _keyboard = new SdlEventQueue(_app.Window!);
        // The one a game scene carries.
        new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    public void Dispose()
    {
        _app.Dispose();
        _keyboard.Dispose();
    }

    // What each typist sends before the frame reads it; every one means "Tovrel".
    private static readonly Dictionary<string, Action<SdlEventQueue>> _typists = new()
    {
        ["a tapped Backspace"] = keys =>
        {
            keys.Text("Tovrek");
            keys.Tap(KeyCode.Backspace);
            keys.Text("l");
        },
        ["a held Backspace"] = keys =>
        {
            keys.Text("Tovrel!!!");
            _Hold(keys, KeyCode.Backspace, repeats: 2);
        },
        ["a held arrow"] = keys =>
        {
            keys.Text("Tovel");
            _Hold(keys, KeyCode.LeftArrow, repeats: 1);
            keys.Text("r");
        },
    };

    public static TheoryData<string> Typists => [.. _typists.Keys];

    [Theory]
    [MemberData(nameof(Typists))]
    public void A_name_typed_corrected_and_sent_within_one_frame_is_handed_over_whole(string typist)
    {
        var box = CsInputSinglelineBox.Show("Title", _answers.Add);
        _app.Host.Step(2);
        var at = TestPointer.CenterOf(box.input!);
        _keyboard.Click(at.X, at.Y);
        _app.Host.Step();
        Assert.True(box.input!.IsFocused, "the click focused the field");

        _typists[typist](_keyboard);
        _keyboard.Tap(KeyCode.Return);
        _app.Host.Step();

        Assert.Equal(["Tovrel"], _answers);
        Assert.True(box.IsDestroyed);
    }

    private static void _Hold(SdlEventQueue keys, KeyCode key, int repeats)
    {
        keys.Key(key, true);
        for (var i = 0; i < repeats; i++)
            keys.Key(key, true, repeat: true);
        keys.Key(key, false);
    }
}
