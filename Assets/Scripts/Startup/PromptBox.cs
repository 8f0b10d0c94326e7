namespace Tovrel.Startup;

/// <summary>A single-button message box: text, optional title and comment line, OK text and handler.</summary>
public readonly record struct PromptBox(string Message, string? Title = null, string? Comment = null, Action? OnOk = null,
    string? OkText = null, bool Pure = false, bool KeepAcrossScenes = false);
