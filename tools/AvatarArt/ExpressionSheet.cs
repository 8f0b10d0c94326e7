/*
 * Paints the atlas with Paint and describes it with Config, both walking the Expressions table by
 * index, so the table's order ties picture and text together. The index also picks the eyes and
 * mouth in _Face, so moving an entry puts its name and colour on another entry's features. Paint
 * gives _Face the centre of each cell, and _Face draws on the shared canvas from back to front.
 * Neither method touches the disk; the program writes both results.
 */
using System.Globalization;
using System.Text;

namespace Tovrel.AvatarArt;

/// <summary>
/// The face expression atlas: one row per expression, three frames each, 64-pixel cells; and the configuration
/// naming them. Each expression has its own face colour so that a frame is told apart at a glance.
/// </summary>
public static class ExpressionSheet
{
    /// <summary>
    /// _Face uses fixed pixel offsets made for this size, so changing it alone moves the cell
    /// centres (32, 96, 160) without scaling the faces.
    /// </summary>
    public const int Cell = 64;
    public const int Columns = 3;
    public const float FrameSeconds = 0.15f;
    public const string Folder = "InScene/Expression";

    private const uint Ink = 0x3A2A20FF;
    private const uint White = 0xFFFFFFFF;
    private const uint Tear = 0x6FC8FFFF;

    /// <summary>Name and face colour (RGBA) of each row.</summary>
    public static readonly (string Name, uint Face)[] Expressions =
    [
        ("smile", 0xFFD23CFF),
        ("laugh", 0xFFA826FF),
        ("cry", 0x7FA7FFFF),
        ("angry", 0xF0483CFF),
    ];

    public static Canvas Paint()
    {
        var canvas = new Canvas(Cell * Columns, Cell * Expressions.Length);
        for (int row = 0; row < Expressions.Length; row++)
        {
            for (int frame = 0; frame < Columns; frame++)
                _Face(canvas, frame * Cell + Cell / 2f, row * Cell + Cell / 2f, row, frame);
        }
        return canvas;
    }

    public static string Config()
    {
        var json = new StringBuilder();
        json.Append("// Painted by tools/AvatarArt: one row per expression of the sheet, ").Append(Columns).Append(" frames each.\n{\n");
        json.Append("  \"texturePath\": \"").Append(Folder).Append("/Expressions\",\n");
        json.Append("  \"rows\": ").Append(Expressions.Length).Append(", \"columns\": ").Append(Columns).Append(",\n  \"expressions\": [\n");
        for (int row = 0; row < Expressions.Length; row++)
        {
            json.Append("    { \"name\": \"").Append(Expressions[row].Name).Append("\", \"iconRow\": ").Append(row).Append(", \"iconCol\": 0, \"frames\": [");
            for (int frame = 0; frame < Columns; frame++)
            {
                // The invariant culture keeps the decimal point; with a comma, 0,15 would break
                // the JSON.
                json.Append(frame == 0 ? " " : ", ").Append("{ \"row\": ").Append(row).Append(", \"column\": ").Append(frame)
                    .Append(", \"duration\": ").Append(FrameSeconds.ToString(CultureInfo.InvariantCulture)).Append(" }");
            }
            json.Append(" ] }").Append(row < Expressions.Length - 1 ? ",\n" : "\n");
        }
        return json.Append("  ]\n}\n").ToString();
    }

    private static void _Face(Canvas c, float x, float y, int row, int frame)
    {
        // Only row 3 shakes, by −2, 0 and 2 pixels. Its outline then reaches 30 from the cell's
        // centre; past 32 it would spill into the next cell, since Canvas clips only to the whole
        // image.
        float shake = row == 3 ? (frame - 1) * 2 : 0;
        x += shake;
        c.Ellipse(x, y, 28, 28, Ink);
        c.Ellipse(x, y, 26, 26, Expressions[row].Face);
        switch (row)
        {
            case 0:
                _Eyes(c, x, y, 3.5f);
                c.Arc(x, y + 2, 12 + frame, 3, y + 8, y + 20, Ink);
                break;
            case 1:
                // The band ends at y − 5, just above the ring's centre, so only the upper half
                // shows.
                c.Arc(x - 9, y - 4, 5, 2.5f, y - 12, y - 5, Ink);
                c.Arc(x + 9, y - 4, 5, 2.5f, y - 12, y - 5, Ink);
                c.Ellipse(x, y + 10, 12, 5 + frame * 2, Ink);
                c.Ellipse(x, y + 8 + frame, 8, 2 + frame, White);
                break;
            case 2:
                _Eyes(c, x, y, 3);
                c.Arc(x, y + 22, 10, 3, y + 10, y + 16, Ink);
                c.Ellipse(x - 10, y + 2 + frame * 6, 2.5f, 4, Tear);
                // The right tear runs one frame ahead and wraps: the left one's offsets are 2, 8,
                // 14, the right one's 8, 14, 2.
                c.Ellipse(x + 10, y + 2 + ((frame + 1) % Columns) * 6, 2.5f, 4, Tear);
                break;
            // Row 3 lands here, as would a new row without a case of its own.
            default:
                _Eyes(c, x, y, 3.5f);
                c.Rect(x - 16, y - 14, x - 4, y - 11, Ink);
                c.Rect(x + 4, y - 14, x + 16, y - 11, Ink);
                c.Rect(x - 10, y + 11, x + 10, y + 14, Ink);
                break;
        }
    }

    private static void _Eyes(Canvas c, float x, float y, float r)
    {
        c.Ellipse(x - 9, y - 5, r, r * 1.3f, Ink);
        c.Ellipse(x + 9, y - 5, r, r * 1.3f, Ink);
    }
}
