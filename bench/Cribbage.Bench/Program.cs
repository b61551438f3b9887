var command = args.Length > 0 ? args[0] : "help";
switch (command)
{
    case "counting":
        return CountingBench.Run(args.Skip(1).ToArray());
    case "demo":
        return CountingDemo.Run();
    default:
        Console.WriteLine("usage: Cribbage.Bench <command>");
        Console.WriteLine("  counting [--crib]   counts every four-card hand with every starter");
        Console.WriteLine("  demo                counts a few hands and shows their melds");
        return command == "help" ? 0 : 1;
}
