namespace Engine.UI;

public enum InputType
{
    Standard,

    /// <summary>Shown as asterisks; never copied to the clipboard.</summary>
    Password,
}
