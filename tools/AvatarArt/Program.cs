/*
 * Runs the painters one after another and decides where their results go; most of them only return
 * images or bytes. Without an argument the assets folder is looked for under the current
 * directory, so the tool must then be started from the project's root. Files of the same name are
 * overwritten, and a failure part way leaves those already written in place.
 */
using Engine.Rendering;
using Tovrel.AvatarArt;

// dotnet run --project tools/AvatarArt [assets folder]: repaints the avatar's stand-in art under Assets/Resources.
var assets = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "Assets");
ActionClips.Write(Path.Combine(assets, "Resources"));
var folder = Path.Combine(assets, "Resources", ExpressionSheet.Folder);
Directory.CreateDirectory(folder);
var sheet = ExpressionSheet.Paint();
PngFile.Write(Path.Combine(folder, "Expressions.png"), sheet.Rgba, sheet.Width, sheet.Height);
File.WriteAllText(Path.Combine(folder, "ExpressionConfig.json"), ExpressionSheet.Config());
var bubbles = Path.Combine(assets, "Resources", BubbleSheet.Folder);
Directory.CreateDirectory(bubbles);
foreach (var (name, edge) in BubbleSheet.Bubbles)
{
    // The name alone decides which bubble gets the three dots, so renaming BubbleIdle in the table
    // without changing this test would drop them silently.
    var bubble = BubbleSheet.Paint(edge, name == "BubbleIdle");
    PngFile.Write(Path.Combine(bubbles, name + ".png"), bubble.Rgba, bubble.Width, bubble.Height);
}
foreach (var girl in (bool[])[true, false])
{
    var body = Path.Combine(assets, "Resources", BodyModel.Folder, girl ? "Girl" : "Boy");
    Directory.CreateDirectory(body);
    foreach (var (part, bytes) in BodyModel.Parts(girl))
        File.WriteAllBytes(Path.Combine(body, part + ".bytes"), bytes);
    // The icons do not depend on the body, so the same set is written under both folders.
    foreach (var (name, image) in SkinSheet.All(girl).Concat(SkinSheet.Icons()))
        PngFile.Write(Path.Combine(body, name + ".png"), image.Rgba, image.Width, image.Height);
}
// From here on files go straight into BodyModel.Folder, which exists because the loop above
// created the Girl and Boy folders inside it; keep these writes after the loop.
var skinMap = SkinSheet.SkinColorMap();
PngFile.Write(Path.Combine(assets, "Resources", BodyModel.Folder, "SkinColorMap.png"), skinMap.Rgba, skinMap.Width, skinMap.Height);
var underWearMap = SkinSheet.UnderWearColorMap();
PngFile.Write(Path.Combine(assets, "Resources", BodyModel.Folder, "UnderWearColorMap.png"), underWearMap.Rgba, underWearMap.Width, underWearMap.Height);
var rig = FaceRig.Bytes();
File.WriteAllBytes(Path.Combine(assets, "Resources", BodyModel.Folder, "FaceCustomSetting0.bytes"), rig);
File.WriteAllBytes(Path.Combine(assets, "Resources", BodyModel.Folder, "FaceCustomSetting1.bytes"), rig);
Console.WriteLine($"expressions: {sheet.Width}x{sheet.Height}, {ExpressionSheet.Expressions.Length} rows");
