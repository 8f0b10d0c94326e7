namespace Engine.UI;

public enum CharacterValidation
{
    None,

    /// <summary>Digits, and a minus sign first.</summary>
    Integer,

    /// <summary>Digits, one decimal point, and a minus sign first.</summary>
    Decimal,

    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,

    /// <summary>Letters, single spaces and apostrophes between them; each word capitalised.</summary>
    Name,

    /// <summary>The characters of an address, with one '@' and no two dots in a row.</summary>
    EmailAddress,
}
