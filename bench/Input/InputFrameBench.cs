/*
 * Setup builds 13 events once and leaves a finger and a mouse button held down. Frame then replays
 * that same array into one InputState which lives across calls, so each call starts from the state
 * the previous one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Input;

namespace Bench.Input;

/// <summary>One input frame: clearing the frame flags, then a key press, its repeat and release, 8 pointer moves and 2 finger moves (no allocation expected).</summary>
[MemoryDiagnoser]
public class InputFrameBench
{
    private readonly InputState _input = new();
    private readonly InputEvent[] _events = new InputEvent[13];
    private float _now;

    [GlobalSetup]
    public void Setup()
    {
        _input.EmulateTouchesWithMouse = true;
        _input.BeginFrame(0f);
        // The finger must begin here, because the replayed events only move finger 5.
        _input.Apply(InputEvent.FingerEvent(5, TouchPhase.Began, Vector2.Zero));
        _input.Apply(InputEvent.MouseButton(0, true, Vector2.Zero));
        _events[0] = InputEvent.KeyEvent(KeyCode.W, true);
        _events[1] = InputEvent.KeyEvent(KeyCode.W, true, repeat: true);
        _events[2] = InputEvent.KeyEvent(KeyCode.W, false);
        // Fills slots 3 to 10, between the key events and the finger moves: i = 7 puts (7, 14) in
        // slot 10.
        for (var i = 0; i < 8; i++)
            _events[3 + i] = InputEvent.PointerMove(new Vector2(i, i * 2));
        _events[11] = InputEvent.FingerEvent(5, TouchPhase.Moved, new Vector2(3, 4));
        _events[12] = InputEvent.FingerEvent(5, TouchPhase.Moved, new Vector2(5, 6));
    }

    [Benchmark]
    public bool Frame()
    {
        _now += 0.016f;
        _input.BeginFrame(_now);
        foreach (var e in _events)
            _input.Apply(e);
        return _input.GetKey(KeyCode.W);
    }
}
