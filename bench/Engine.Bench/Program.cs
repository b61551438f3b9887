// Runs the benchmark named by the first argument; no argument prints the usage and exits with 0,
// an unknown one with 1.
var command = args.Length > 0 ? args[0] : "help";
switch (command)
{
    case "ui-frame":
        return UiFrameBench.Run();
    default:
        Console.WriteLine("usage: Engine.Bench <command>");
        Console.WriteLine("  ui-frame   the cost of one headless frame (input, update, tweens, layout, draw list) for 500 UI objects");
        return command == "help" ? 0 : 1;
}
