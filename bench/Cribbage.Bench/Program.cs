var command = args.Length > 0 ? args[0] : "help";
switch (command)
{
    default:
        Console.WriteLine("usage: Cribbage.Bench <command>");
        return command == "help" ? 0 : 1;
}
