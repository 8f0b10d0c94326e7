/*
 * Checks that the same injected keys and wheel reach InputManager when no text field is selected
 * and are held back when one is.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Tovrel.Startup;
using Tovrel.Tests.UI.HUD;
using EngineInput = Engine.Input.Input;

namespace Tovrel.Tests.Startup;

/// <summary>While a text field has the keyboard, the keyboard and mouse handler reports no movement, keys or zoom.</summary>
public sealed class KeyMouseFocusTests : IDisposable
{
    private readonly HudHarness _hud = new();

    public void Dispose() => _hud.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFocusedFieldSilencesMovementKeysAndWheel(bool typing)
    {
        var field = new SceneObject("field").AddComponent<RectTransform>();
        field.SceneObject.AddComponent<InputField>();
        // The field exists in both cases and only the selection differs, so the false case proves
        // that the injected input does arrive.
        if (typing)
            _hud.Events.SetSelectedGameObject(field.SceneObject);
        var input = InputManager.Ins!;

        EngineInput.InjectKey(KeyCode.W, true);
        EngineInput.InjectKey(KeyCode.Space, true);
        EngineInput.InjectWheel(new Vector2(0, 1));
        _hud.Net.Host.Step();

        Assert.Equal(typing ? Vector2.Zero : new Vector2(0, 1), input.GetAxesMove());
        // Sprint is normally on without any key, so a focused field has to switch it off actively.
        Assert.Equal(!typing, input.GetKey(FunctionButton.Sprint));
        Assert.Equal(!typing, input.GetKeyDown(FunctionButton.Up));
        Assert.Equal(typing ? 0 : 1, input.GetFloatZoom());
    }
}
