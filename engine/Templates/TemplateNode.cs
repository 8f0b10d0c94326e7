using System.Text.Json;

namespace Engine.Templates;

/// <summary>One object of a parsed template.</summary>
internal sealed record TemplateNode(
    string Name,
    string Path,
    bool Active,
    int Layer,
    string Tag,
    bool IsRect,
    JsonElement? Transform,
    IReadOnlyList<TemplateComponent> Components,
    IReadOnlyList<TemplateNode> Children);
