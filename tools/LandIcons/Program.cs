using Tovrel.LandShots;
using Tovrel.StandIn.Data;

// dotnet run -c Release --project tools/LandIcons [folder]: enters each of the stand-in's generated lands through the
// game in an offscreen window and writes the icon its land cards show, seen from its entry, where the stand-in
// takes land icons from (tools/StandIn/Data/LandIcons unless a folder is given).
// With --templates first: places each sample template made of units in a land's build editor, saves it as a
// template through the game's dialog and writes the icon the dialog took (tools/StandIn/Data/TemplateIcons).
var templates = args.Length > 0 && args[0] == "--templates";
var rest = templates ? args[1..] : args;
var folder = rest.Length > 0 ? rest[0] : Path.Combine(Directory.GetCurrentDirectory(), "tools", "StandIn", templates ? TemplateIcons.Folder : LandIcons.Folder);
Directory.CreateDirectory(folder);
using var shooter = new IconShooter();
foreach (var id in templates ? TemplateIcons.Pictured : LandBuilds.Generated)
{
    var png = templates ? shooter.ShootTemplate(id) : shooter.Shoot(id);
    var path = Path.Combine(folder, CarriedPictures.FileName(id));
    File.WriteAllBytes(path, png);
    Console.WriteLine($"{path}: {png.Length} bytes");
}
