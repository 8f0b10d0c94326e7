namespace Engine.UI;

public enum LineType
{
    /// <summary>Return submits.</summary>
    SingleLine,

    /// <summary>Text wraps; return submits.</summary>
    MultiLineSubmit,

    /// <summary>Text wraps; return starts a new line.</summary>
    MultiLineNewline,
}
