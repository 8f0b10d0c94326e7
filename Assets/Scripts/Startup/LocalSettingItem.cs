using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;

namespace Tovrel.Startup;

/// <summary>
/// One setting: a key in the settings store, its default, the function that makes a value take effect, a callback
/// told after it, and the controls of a settings page that show it. Yes/no settings store 0 for yes and -1 for no;
/// any value of 0 or more reads as yes, and a toggle group with nothing selected reports -1.
/// </summary>
public class LocalSettingItem
{
    public readonly string key;
    public readonly int defaultValue;
    private Action<int>? _applier;
    private Action<int>? _applied;
    private ToggleButton? _toggle;
    private ToggleButtonGroup? _tag;
    private Slider? _slider;
    private float _sliderK = 1;
    private Dropdown? _dropdown;
    protected int _value;

    public LocalSettingItem(string key, int defaultValue, Action<int>? applier)
    {
        this.key = key;
        this.defaultValue = defaultValue;
        _applier = applier;
        _value = defaultValue;
    }

    public LocalSettingItem(string key, bool defaultValue, Action<int>? applier) : this(key, ToValue(defaultValue), applier) =>
        isBool = true;

    public bool isBool { get; }

    public int intValue => _value;

    public int defaultInt => defaultValue;

    public bool boolValue => _value >= 0;

    public bool defaultBool => defaultValue >= 0;

    public ToggleButtonGroup? tagGroup => _tag;

    public static int ToValue(bool b) => b ? 0 : -1;

    public virtual int LoadValue() => SettingManager.Data.GetInt32(key, defaultValue);

    public virtual void StoreValue(int value) => SettingManager.Data.SetValue(key, value);

    public virtual void Save() => SettingManager.Data.Save();

    /// <summary>Sends the value to the game server; a local setting stays on this device.</summary>
    public virtual void Commit()
    {
    }

    /// <summary>Puts the value into a map for the game server; a local setting adds nothing.</summary>
    public virtual void CommitInsert(ref SerializableObject map)
    {
    }

    public void LoadAndApply()
    {
        _value = LoadValue();
        _ValuePatch();
        _UpdateUI();
        Apply();
    }

    public void SetValue(int v, bool saveApply, bool updateUI)
    {
        _value = v;
        StoreValue(v);
        if (updateUI)
            _UpdateUI();
        if (!saveApply)
            return;
        Apply();
        Save();
    }

    public void SetValue(bool b, bool saveApply, bool updateUI) => SetValue(ToValue(b), saveApply, updateUI);

    /// <summary>Back to the default, stored and applied; neither saved nor sent.</summary>
    public void Reset()
    {
        _value = defaultValue;
        _UpdateUI();
        StoreValue(_value);
        Apply();
    }

    public void Apply()
    {
        _applier?.Invoke(_value);
        _applied?.Invoke(_value);
    }

    /// <summary>Shows the value on the group's entry (-1: none) and takes the player's selections.</summary>
    public void Bind(ToggleButtonGroup group)
    {
        _tag = group;
        group.SetSelected(_value, false);
        group.onSelection.AddListener((index, _) => __ValueChanged(index));
    }

    /// <summary>Shows the value as on (0 or more) or off and takes the player's switches.</summary>
    public void Bind(ToggleButton toggle)
    {
        _toggle = toggle;
        toggle.SetSelected(_value >= 0);
        toggle.onValueChanged.AddListener(on => __ValueChanged(ToValue(on)));
    }

    /// <summary>The slider shows the value divided by <paramref name="k"/>; a position times k, rounded, is the value.</summary>
    public void Bind(Slider slider, float k)
    {
        _slider = slider;
        _sliderK = k;
        SetSliderIntValue(_value);
        slider.OnValueChanged.AddListener(v => __ValueChanged(GetSliderIntValue(v)));
    }

    public void Bind(Dropdown dropdown)
    {
        _dropdown = dropdown;
        dropdown.SetValueWithoutNotify(_value);
        dropdown.OnValueChanged.AddListener(__ValueChanged);
    }

    /// <summary>Moves the slider without telling its listeners, clamped to its range.</summary>
    public void SetSliderIntValue(int i) =>
        _slider?.SetValueWithoutNotify(Math.Clamp(i / _sliderK, _slider.MinValue, _slider.MaxValue));

    /// <summary>Halves round to the even neighbour: 2.5 gives 2, 3.5 gives 4 at k = 1.</summary>
    public int GetSliderIntValue(float v) => (int)MathF.Round(v * _sliderK, MidpointRounding.ToEven);

    public void SetApplier(Action<int>? applier) => _applier = applier;

    public void SetApplied(Action<int>? applied) => _applied = applied;

    /// <summary>A change the player made on the setting's control: stored, applied, saved to disk and sent.</summary>
    public void __ValueChanged(int v)
    {
        _value = v;
        StoreValue(v);
        Apply();
        Save();
        Commit();
    }

    // The bound controls show the value without raising their own change events, so showing never commits.
    private void _UpdateUI()
    {
        _tag?.SetSelected(_value, false);
        _toggle?.SetSelected(_value >= 0);
        SetSliderIntValue(_value);
        _dropdown?.SetValueWithoutNotify(_value);
    }

    // Values outside what the renderer takes can come from older files: shadow has four levels, upscaling is on or off.
    private void _ValuePatch()
    {
        _value = key switch
        {
            QualityManager.ShadowKey => Math.Clamp(_value, 0, 3),
            QualityManager.UpscalingKey => Math.Clamp(_value, 0, 1),
            _ => _value,
        };
    }
}
