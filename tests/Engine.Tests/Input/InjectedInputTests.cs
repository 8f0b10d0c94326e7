/*
 * Drives a whole host frame by frame to check that injected input reaches a component's Update.
 * The test injects events through the static Input class, and InputProbe polls that class in each
 * Update and logs what it finds as text. Injection and Host.Step alternate, and the log is
 * compared at the end, once with the headless layer and once with the SDL one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Tests.Core;
using Engine.Tests.Platform;

namespace Engine.Tests.Input;

/// <summary>What a component sees of input in its Update, frame by frame.</summary>
public sealed class InputProbe : Behaviour
{
    public List<string> Seen { get; } = [];

    protected internal override void Update()
    {
        if (Engine.Input.Input.GetKeyDown(KeyCode.Space))
            Seen.Add("space down");
        if (Engine.Input.Input.GetKeyUp(KeyCode.Space))
            Seen.Add("space up");
        if (Engine.Input.Input.GetMouseButtonDown(0))
            Seen.Add($"click at {Engine.Input.Input.MousePosition}");
        for (var i = 0; i < Engine.Input.Input.TouchCount; i++)
            Seen.Add($"touch {Engine.Input.Input.GetTouch(i).FingerId} {Engine.Input.Input.GetTouch(i).Phase}");
        if (Engine.Input.Input.InputString.Length > 0)
            Seen.Add($"text {Engine.Input.Input.InputString}");
    }
}

[Collection(nameof(EngineStateCollection))]
public sealed class InjectedInputTests
{
    /// <summary>
    /// Within a frame the order is that of the checks in the probe's Update, not that of injection.
    /// Finger 77 shows up as id 0.
    /// </summary>
    private static readonly string[] _expected =
    [
        "space down",
        "click at <20, 10>",
        "touch 0 Began",
        "text hé",
        "space up",
        "touch 0 Ended",
    ];

    public static TheoryData<bool> Layers => new() { true, false };

    [Theory]
    [MemberData(nameof(Layers))]
    public void Injected_input_reaches_components_at_the_next_frame(bool headless)
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, WindowTest.RepositoryAssets);
        IPlatformLayer layer = headless ? new HeadlessPlatformLayer() : SdlPlatformLayer.Offscreen("input test", 64, 48);
        using var host = new TestHost(layer);
        var probe = new SceneObject("probe").AddComponent<InputProbe>();
        // One frame without input, so that the probe is running before anything is injected.
        host.Step();

        Engine.Input.Input.InjectKey(KeyCode.Space, true);
        Engine.Input.Input.InjectClick(0, new Vector2(20, 10));
        Engine.Input.Input.InjectTouch(77, TouchPhase.Began, new Vector2(5, 5));
        Engine.Input.Input.InjectText("hé");
        // Injected events wait for the next frame; nothing is seen until Step runs.
        Assert.Empty(probe.Seen);
        host.Step();
        Engine.Input.Input.InjectKey(KeyCode.Space, false);
        Engine.Input.Input.InjectTouch(77, TouchPhase.Ended, new Vector2(5, 5));
        host.Step();
        // A further frame without events must add nothing: the key release and the ended touch
        // each last one frame.
        host.Step();

        Assert.Equal(_expected, probe.Seen);
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
    }
}
