/*
 * Parses the arguments, answers version and help requests, then resolves the data and asset
 * folders and hands over to DesktopApp.Run, whose result becomes the exit code; bad arguments exit
 * with 2, a missing assets folder with 1.
 */
using Calcora.Desktop;
using Calcora.Engine;

DesktopOptions options;
try
{
    options = DesktopOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"calcora: {e.Message}");
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}

if (options.ShowVersion)
{
    Console.WriteLine($"calcora {AppVersion.Text}");
    return 0;
}

if (options.ShowHelp)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

var dataDir = options.DataDir != null ? Path.GetFullPath(options.DataDir) : DesktopServices.DefaultDataDir();
string assets;
try
{
    assets = AssetLocator.FindAssetsRoot(AppContext.BaseDirectory);
}
catch (DirectoryNotFoundException e)
{
    Console.Error.WriteLine($"calcora: {e.Message}");
    return 1;
}

return DesktopApp.Run(options, dataDir, assets);
