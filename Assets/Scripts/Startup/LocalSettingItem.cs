using Quimbel.ShareLib;

namespace Tovrel.Startup;

/// <summary>
/// One setting: a key in the settings store, its default, the function that makes a value take effect and a callback
/// told after it. Yes/no settings store 0 for yes and -1 for no; any value of 0 or more reads as yes.
/// </summary>
public class LocalSettingItem
{
    public readonly string key;
    public readonly int defaultValue;
    private Action<int>? _applier;
    private Action<int>? _applied;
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
        Apply();
    }

    public void SetValue(int v, bool saveApply, bool updateUI)
    {
        _value = v;
        StoreValue(v);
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
        StoreValue(_value);
        Apply();
    }

    public void Apply()
    {
        _applier?.Invoke(_value);
        _applied?.Invoke(_value);
    }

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
