using System.Globalization;
using Engine;
using Engine.UI;

namespace Tovrel.UI.Building;

/// <summary>
/// The row of a text or whole-number item. Selecting the field opens the command, leaving it after a change writes
/// into every target and confirms it; a paste is one whole edit. A whole-number text that does not parse writes nothing.
/// </summary>
public sealed class ItemStringBase : CustomAttributeItemBase, ICustomAttributeComponent
{
    public const string Template = "UI/Building/attribute/StringItem";

    public enum ValueType
    {
        String,
        Long,
    }

    public InputField? input;
    public SceneObject? naIndicator;
    public Button? pasteButton;

    private string _key = "";
    private string _defaultValue = "";
    private long _defaultLong;
    private bool _changed;
    private ValueType _valueType = ValueType.String;

    public string key => _key;

    public ValueType valueType => _valueType;

    public void SetValueType(ValueType type)
    {
        _valueType = type;
        input!.ContentType = type == ValueType.Long ? ContentType.IntegerNumber : ContentType.Standard;
    }

    /// <summary>One letter or digit: the field of a key.</summary>
    public void SetKeyCodeMode()
    {
        SetValueType(ValueType.String);
        input!.ContentType = ContentType.Alphanumeric;
        input.CharacterLimit = 1;
    }

    public void SetProperties(string itemKey, string defaultValue)
    {
        (_key, _defaultValue) = (itemKey, defaultValue);
        if (long.TryParse(defaultValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            _defaultLong = number;
    }

    protected override void Awake()
    {
        input!.OnSelectEvent.AddListener(_ => OnInputSelect());
        input.OnValueChanged.AddListener(__Changed);
        input.OnEndEdit.AddListener(__EditEnd);
        pasteButton?.OnClick.AddListener(__Paste);
    }

    public void OnInputSelect()
    {
        if (!editing)
            InitiateCmd(_key);
    }

    private void __Changed(string text)
    {
        _changed = true;
        naIndicator?.SetActive(false);
    }

    private void __EditEnd(string text)
    {
        if (_changed)
            CommitValue(text);
        ConfirmCmd(_changed);
        _changed = false;
    }

    public void CommitValue(string text)
    {
        if (_valueType == ValueType.String)
            ForEachTarget(c => c.SetString(_key, text, _defaultValue, true));
        else if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            ForEachTarget(c => c.SetLong(_key, number, _defaultLong, true));
    }

    /// <summary>The clipboard's text as one edit; in whole-number mode a text that does not parse is ignored.</summary>
    public void __Paste()
    {
        var text = Engine.Input.Input.Clipboard ?? "";
        if (_valueType == ValueType.Long)
        {
            if (!long.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
                return;
            text = number.ToString(CultureInfo.InvariantCulture);
        }
        input!.SetTextWithoutNotify(text);
        OnInputSelect();
        __Changed(text);
        __EditEnd(text);
    }

    public override void FillData()
    {
        if (_valueType == ValueType.Long)
            Fill(u => u.refer!.custom.GetLong(_key, _defaultLong), (same, v) => _Show(same, v.ToString(CultureInfo.InvariantCulture)));
        else
            Fill(u => u.refer!.custom.GetString(_key, _defaultValue) ?? "", (same, v) => _Show(same, v ?? ""));
    }

    // Shown without counting as an edit.
    private void _Show(bool same, string text)
    {
        input!.SetTextWithoutNotify(same ? text : "");
        naIndicator?.SetActive(!same);
    }
}
