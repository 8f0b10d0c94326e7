namespace Engine.Services;

/// <summary>Hands the file dialogs' answers to their callers once a frame, on the main thread.</summary>
internal sealed class FilePickerAnswers : Behaviour
{
    protected internal override void Update() => FilePicker.DeliverAnswers();
}
