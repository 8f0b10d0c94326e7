using Engine.Rendering;
using Tovrel.SkinPainter;

// dotnet run --project tools/SkinPainter [assets folder]: repaints Assets/Resources/UI/Skin/*.png and their sidecars.
var assets = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "Assets");
var folder = Path.Combine(assets, "Resources", Painter.SkinFolder);
var (sprites, scale) = Painter.Read(File.ReadAllText(Path.Combine(folder, "Skin.json")));
foreach (var sprite in sprites)
{
    var painted = Painter.Paint(sprite, scale);
    PngFile.Write(Path.Combine(folder, sprite.Name + ".png"), painted.Rgba, painted.Width, painted.Height);
    File.WriteAllText(Path.Combine(folder, sprite.Name + ".sprite.json"), Painter.Sidecar(painted, scale));
    Console.WriteLine($"{sprite.Name}: {painted.Width}x{painted.Height}, border {painted.Border}");
}
