using System.Text.Json;

namespace Engine.Templates;

internal sealed record TemplateComponent(Type Type, bool Enabled, JsonElement? Fields);
