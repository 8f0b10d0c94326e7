using Tovrel.SampleContent.Test;

// dotnet run --project tools/ModelArt [assets folder]: rewrites the packaged grass blade under Assets/Resources.
var assets = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "Assets");
var path = Path.Combine(assets, "Resources", GrassBlade.PackagedPath + ".bytes");
var bytes = GrassBlade.Bytes();
File.WriteAllBytes(path, bytes);
Console.WriteLine($"{path}: {bytes.Length} bytes");
