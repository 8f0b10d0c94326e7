/*
 * Holds JSON-loaded expression data and resolves names to the array indices that
 * ExpressionController.Play takes; the atlas texture and the name map are each built on first use
 * and then kept.
 */
using System.Text.Json.Serialization;
using Engine;
using Engine.Rendering;
using Tovrel.AssetLoading;

namespace Tovrel.Player.Expression;

/// <summary>The face expressions: a frame atlas of <see cref="rows"/> × <see cref="columns"/> cells (row 0 on top) and each expression's frames.</summary>
public sealed class ExpressionConfig
{
    public const string AssetPath = "InScene/Expression/ExpressionConfig";

    private Dictionary<string, int>? _map;
    private Texture2D? _texture;

    public string texturePath = "";
    public int rows = 1;
    public int columns = 1;
    public Expression[] expressions = [];

    [JsonIgnore]
    public Texture2D texture => _texture ??= Assets.Load<Texture2D>(texturePath);

    public static ExpressionConfig Load(string path) => DataAssetJson.Load<ExpressionConfig>(path);

    /// <summary>Names to indices; a later duplicate name wins.</summary>
    public void Init()
    {
        _map = [];
        for (int i = 0; i < expressions.Length; i++)
            _map[expressions[i].name] = i;
    }

    /// <summary>
    /// The map reflects the array as it was when Init last ran, so replacing or renaming
    /// expressions after a lookup needs another Init. An unknown name gives -1, which
    /// ExpressionController.Play answers by hiding the quad.
    /// </summary>
    public int GetIndex(string name)
    {
        if (_map == null)
            Init();
        return _map!.TryGetValue(name, out int index) ? index : -1;
    }

    public sealed class Expression
    {
        public string name = "";
        public int iconRow;
        public int iconCol;
        public Frame[] frames = [];
    }

    public struct Frame
    {
        public int row;
        public int column;
        /// <summary>
        /// In seconds, since it is compared with summed frame times.
        /// </summary>
        public float duration;
    }
}
