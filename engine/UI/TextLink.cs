namespace Engine.UI;

/// <summary>A link in rich text: its id (the tag's value) and the visible text it covers.</summary>
public sealed record TextLink(string Id, string Text);
