namespace Engine.UI;

/// <summary>The on-screen keyboard a field asks for on touch devices.</summary>
public enum KeyboardType
{
    Default,
    NumberPad,
    DecimalPad,
    EmailAddress,
    PhonePad,
    Url,
}
