using Pulpomat.App.Art;
using Pulpomat.Engine;

// Writes the game's icon at every size the desktop menus use, for the release archives:
//   dotnet run --project tools/IconExport -- packaging/icons
var outDir = args.Length > 0 ? args[0] : Path.Combine("packaging", "icons");
Directory.CreateDirectory(outDir);
foreach (var size in AppIcon.Sizes)
{
    var path = Path.Combine(outDir, $"pulpomat-{size}.png");
    PngWriter.Write(path, AppIcon.Draw(size));
    Console.WriteLine(path);
}
