using Tovrel.LandShots;
using Tovrel.StandIn.Data;

// dotnet run -c Release --project tools/LandIcons [folder]: enters each of the stand-in's generated lands through the
// game in an offscreen window and writes the icon its land cards show, seen from its entry, where the stand-in
// takes land icons from (tools/StandIn/Data/LandIcons unless a folder is given).
var folder = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "tools", "StandIn", LandIcons.Folder);
Directory.CreateDirectory(folder);
using var shooter = new IconShooter();
foreach (var land in LandBuilds.Generated)
{
    var png = shooter.Shoot(land);
    var path = Path.Combine(folder, LandIcons.FileName(land));
    File.WriteAllBytes(path, png);
    Console.WriteLine($"{path}: {png.Length} bytes");
}
