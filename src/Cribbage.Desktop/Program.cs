using Engine;

var options = DesktopOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"Cribbage.Desktop: {error}");
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}

if (options.ExportAssets is { } exportFolder)
{
    // No window: the pictures and sounds are written for a person to look at and listen to; the log goes to the console.
    return AssetExport.ExportAll(exportFolder) > 0 ? 0 : 1;
}

ProfileFolder.Use(options.Profile);
using var logFile = new FileLogSink(Path.Combine(ProfileFolder.Path, "cribbage.log"));
Log.AddSink(logFile);
try
{
    // The game's start-up up to its scenes runs on a worker while the window opens; the scenes follow once it is done.
    var prepared = options.Review == null ? Task.Run(GameStartup.PrepareDesktop) : null;
    Action register = options.Review is { } review
        ? () => ReviewScenes.Register(review)
        : () =>
        {
            prepared!.Wait();
            GameStartup.RegisterScenes();
        };
    return new DesktopHost(options).Run(register);
}
finally
{
    Log.RemoveSink(logFile);
}
