/*
 * Reads the skin description, icon code points and font from the assets folder, then writes a PNG
 * and a sidecar for each painted sprite into the folder that holds the description.
 */
using System.Text.Json;
using Engine.Rendering;
using Tovrel.SkinPainter;

// dotnet run --project tools/SkinPainter [assets folder]: repaints Assets/Resources/UI/Skin/*.png and their sidecars.
var assets = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "Assets");
var folder = Path.Combine(assets, "Resources", Painter.SkinFolder);
var skin = File.ReadAllText(Path.Combine(folder, "Skin.json"));
// Read separately because the painted sprites don't carry the scale, which the sidecar needs:
// scale 2 gives 200 pixels per unit.
var scale = Painter.Read(skin).Scale;
var codepoints = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(assets, Painter.IconCodepoints)))!;
// Sprites are painted lazily, so a failing icon leaves the files before it already written.
foreach (var (name, painted) in Painter.PaintAll(skin, File.ReadAllBytes(Path.Combine(assets, Painter.IconFont)), codepoints))
{
    PngFile.Write(Path.Combine(folder, name + ".png"), painted.Rgba, painted.Width, painted.Height);
    File.WriteAllText(Path.Combine(folder, name + ".sprite.json"), Painter.Sidecar(painted, scale));
    Console.WriteLine($"{name}: {painted.Width}x{painted.Height}, border {painted.Border}");
}
