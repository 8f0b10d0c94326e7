using System.Text.Json;

namespace Engine.Templates;

/// <summary>A component entry; <paramref name="Merge"/> fills the object's earlier component of the type instead of adding one.</summary>
internal sealed record TemplateComponent(Type Type, bool Enabled, JsonElement? Fields, bool Merge = false);
