namespace Engine.UI;

/// <summary>Named styles for the style tag: each is the markup its opening and closing tags stand for.</summary>
public sealed class StyleSheet
{
    private readonly Dictionary<string, (string Open, string Close)> _styles = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The sheet labels use when they have none of their own.</summary>
    public static StyleSheet Default { get; set; } = new();

    public void Add(string name, string open, string close) => _styles[name] = (open, close);

    public bool TryGet(string name, out (string Open, string Close) style) => _styles.TryGetValue(name, out style);
}
