using System.Text.Json.Serialization;

namespace Engine.UI;

/// <summary>One choice of a drop-down: its text and an optional image. Templates list options by text; images are set in code.</summary>
public sealed record DropdownOption(string Text, [property: JsonIgnore] Sprite? Image = null);
