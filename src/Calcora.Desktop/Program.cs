using Calcora;
using Calcora.Desktop;

// A windowed Windows program has no console to print a crash on: show it instead.
if (OperatingSystem.IsWindows())
    AppDomain.CurrentDomain.UnhandledException += (_, e) => UserMessage.Error($"calcora stopped on an unexpected error: {e.ExceptionObject}");

DesktopOptions options;
try
{
    options = DesktopOptions.Parse(args);
}
catch (ArgumentException e)
{
    UserMessage.Error($"calcora: {e.Message}\n{DesktopOptions.Usage}");
    return 2;
}

if (options.ShowVersion)
{
    UserMessage.Out($"calcora {AppVersion.Text}");
    return 0;
}

if (options.ShowHelp)
{
    UserMessage.Out(DesktopOptions.Usage);
    return 0;
}

string? movedNote = null;
var dataDir = options.DataDir != null ? Path.GetFullPath(options.DataDir) : UserDataFolder.DefaultMovingOld(out movedNote);
string assets;
try
{
    assets = AssetLocator.FindAssetsRoot(AppContext.BaseDirectory);
}
catch (DirectoryNotFoundException e)
{
    UserMessage.Error($"calcora: {e.Message}");
    return 1;
}

// Taken before anything is read or written: a second program on the folder leaves it as it is.
DataFolderLock? folderLock;
try
{
    folderLock = DataFolderLock.TryAcquire(dataDir);
}
catch (Exception e) when (e is UnauthorizedAccessException or IOException)
{
    UserMessage.Error($"calcora: cannot use the data folder {dataDir}: {e.Message}");
    return 1;
}
using var held = folderLock;
if (folderLock == null)
{
    UserMessage.Window(DataFolderLock.InUseMessage, assets);
    return DataFolderLock.InUseExitCode;
}

return DesktopApp.Run(options, dataDir, assets, movedNote);
