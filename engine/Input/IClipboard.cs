namespace Engine.Input;

/// <summary>The system clipboard's text; the window layer supplies the real one.</summary>
public interface IClipboard
{
    string Text { get; set; }
}
