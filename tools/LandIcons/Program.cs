using Tovrel.LandShots;
using Tovrel.StandIn.Data;

// dotnet run -c Release --project tools/LandIcons [folder]: enters each of the stand-in's generated lands through the
// game in an offscreen window and writes the icon its land cards show, seen from its entry, where the stand-in
// takes land icons from (tools/StandIn/Data/LandIcons unless a folder is given).
// With --templates first: places each sample template made of units in a land's build editor, saves it as a
// template through the game's dialog and writes the icon the dialog took (tools/StandIn/Data/TemplateIcons).
// With --items first: writes every item's icon (tools/StandIn/Data/ItemIcons): each dress shot by the fashion
// designer's icon pane, each other item template's model of units shot as a template is.
// Ids after the folder shoot only those subjects (lands, templates or items), leaving the other pictures as they are.
var mode = args.Length > 0 && args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "";
var rest = mode.Length > 0 ? args[1..] : args;
var defaultFolder = mode switch
{
    "--templates" => TemplateIcons.Folder,
    "--items" => ItemIcons.Folder,
    "" => LandIcons.Folder,
    _ => throw new ArgumentException("unknown mode " + mode),
};
var folder = rest.Length > 0 ? rest[0] : Path.Combine(Directory.GetCurrentDirectory(), "tools", "StandIn", defaultFolder);
var only = rest.Skip(1).Select(a => long.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
Directory.CreateDirectory(folder);
using var shooter = new IconShooter();
foreach (var (id, shoot) in mode switch
{
    "--templates" => TemplateIcons.Pictured.Select(id => (id, (Func<byte[]>)(() => shooter.ShootTemplate(id)))),
    "--items" => ItemShots.All(shooter),
    _ => LandBuilds.Generated.Select(id => (id, (Func<byte[]>)(() => shooter.Shoot(id)))),
})
{
    if (only.Count > 0 && !only.Contains(id))
        continue;
    var png = shoot();
    var path = Path.Combine(folder, CarriedPictures.FileName(id));
    File.WriteAllBytes(path, png);
    Console.WriteLine($"{path}: {png.Length} bytes");
}
