using Engine.Input;

namespace Tovrel.Startup;

/// <summary>The player's seven movement keys and their store keys; letter keys are their lower-case ASCII codes.</summary>
public sealed class PlayerKeyboardMap : IPlayerKeyboardMap
{
    private static readonly string[] _keys =
        ["keycode_forward", "keycode_backward", "keycode_left", "keycode_right", "keycode_jump", "keycode_sit", "keycode_interact"];

    private readonly int[] _codes =
        [(int)KeyCode.W, (int)KeyCode.S, (int)KeyCode.A, (int)KeyCode.D, (int)KeyCode.Space, (int)KeyCode.C, (int)KeyCode.X];

    public static IReadOnlyList<string> Keys => _keys;

    public int forward => _codes[0];

    public int backward => _codes[1];

    public int left => _codes[2];

    public int right => _codes[3];

    public int jump => _codes[4];

    public int sit => _codes[5];

    public int interact => _codes[6];

    /// <summary>Takes each stored key code; a key missing from the store keeps its current code.</summary>
    public void Load(SettingData store)
    {
        for (var i = 0; i < _keys.Length; i++)
            _codes[i] = store.GetKeyCode(_keys[i], _codes[i]);
    }

    /// <summary>The code under a store key name; 0 (no key) for any other name.</summary>
    public int GetKeyCode(string keyName)
    {
        var i = Array.IndexOf(_keys, keyName);
        return i < 0 ? 0 : _codes[i];
    }
}
