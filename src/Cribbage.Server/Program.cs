/*
 * Builds, initializes and runs the service; a refusal from either early step is printed to
 * standard error and ends the process with code 2.
 */
using Cribbage.Server;

var (app, refusal) = GameService.Build(args);
if (app == null)
{
    Console.Error.WriteLine(refusal);
    return 2;
}

refusal = await GameService.InitializeAsync(app);
if (refusal != null)
{
    Console.Error.WriteLine(refusal);
    return 2;
}

await app.RunAsync();
return 0;
