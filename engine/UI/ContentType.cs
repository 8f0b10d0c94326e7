namespace Engine.UI;

/// <summary>Presets of an input field's validation, line type, masking and keyboard.</summary>
public enum ContentType
{
    Standard,
    Autocorrected,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Name,
    EmailAddress,
    Password,
    Pin,

    /// <summary>Validation, line type and masking as set one by one.</summary>
    Custom,
}
