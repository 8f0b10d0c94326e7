using System.Globalization;
using Engine.Math;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>A key and a coloured value in two aligned columns of one label: the key right-aligned in the left half, the value from the middle.</summary>
public sealed class KeyValueAlignText : UIBehaviour
{
    public string key = "";
    public string value = "";
    public Color valueColor = new(0.5f, 0.5f, 0.5f, 1);

    private TextLabel? _text;

    public TextLabel Text => _text ??= GetComponent<TextLabel>()!;

    public void SetValues(string k, string v, Color c)
    {
        (key, value, valueColor) = (k, v, c);
        __Changed();
    }

    /// <summary>The text changes even when the label stays hidden.</summary>
    public void SetValue(string v, bool makeVisible = true)
    {
        value = v;
        if (makeVisible)
            SceneObject.SetActive(true);
        __Changed();
    }

    public void __Changed() => Text.Text = GetRichText();

    public string GetRichText() =>
        "<width=50%><align=right>" + key + "</align></width>\n<pos=50%>" + TextColor(value, valueColor) + "</pos>";

    /// <summary>The text in a colour tag of the colour's red, green and blue bytes (alpha is not written).</summary>
    public static string TextColor(string text, Color color) => string.Create(CultureInfo.InvariantCulture,
        $"<color=#{_Byte(color.R):X2}{_Byte(color.G):X2}{_Byte(color.B):X2}>{text}</color>");

    private static int _Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
