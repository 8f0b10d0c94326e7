using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Startup;

namespace Tovrel.UI.Setting;

/// <summary>
/// One key of the key pane. While its toggle is the selected one of the pane's group, the first key that goes down
/// (in the key-code order, mouse buttons skipped) becomes its binding, stored and saved at once.
/// </summary>
public sealed class KeySetItem : UIBehaviour
{
    private const int FirstMouseCode = 323;
    private const int LastMouseCode = 329;

    public ToggleButton? toggle;

    /// <summary>The key-map entry of the row, such as "keycode_jump".</summary>
    public string key = "";

    private KeyCode[] _values = [];
    private TextLabel? _label;

    /// <summary>Shows the name of the code the key map now holds for the row's entry.</summary>
    public void Bind() => _Show((KeyCode)SettingManager.PlayerKeyMap.GetKeyCode(key));

    protected override void Awake() => _values = Enum.GetValues<KeyCode>();

    protected override void Start() => Bind();

    protected override void Update()
    {
        if (toggle is not { selected: true })
            return;
        foreach (var code in _values)
        {
            if ((int)code is >= FirstMouseCode and <= LastMouseCode || !Input.GetKeyDown(code))
                continue;
            _Show(code);
            SettingManager.Data.SetValue(key, (int)code);
            SettingManager.Data.Save();
            SettingManager.ReloadPlayerKeyMap();
            return;
        }
    }

    private void _Show(KeyCode code) =>
        (_label ??= toggle!.SceneObject.GetComponentInChildren<TextLabel>(true)!).Text = code.ToString();
}
