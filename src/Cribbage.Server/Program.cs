using Cribbage.Server;

var (app, refusal) = GameService.Build(args);
if (app == null)
{
    Console.Error.WriteLine(refusal);
    return 2;
}

await GameService.InitializeAsync(app);
await app.RunAsync();
return 0;
