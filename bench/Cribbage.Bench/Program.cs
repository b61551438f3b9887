// Runs the bench command named by the first argument and returns its result as the process exit
// code. The board services are installed before the command is chosen, so each command starts with
// them in place. The remaining arguments go to the commands that take options, which look them up
// by name.
ManagerBoardServices.Install();
var command = args.Length > 0 ? args[0] : "help";
var options = args.Skip(1).ToArray();
switch (command)
{
    case "counting":
        return CountingBench.Run(options);
    case "demo":
        return CountingDemo.Run();
    case "soak":
        return SoakBench.Run(options);
    case "match":
        return MatchBench.Run(options);
    case "latency":
        return LatencyBench.Run(options);
    case "table-frame":
        return TableFrameBench.Run(options);
    case "email-check":
        return EmailCheckBench.Run(options);
    case "game-start":
        return GameStartBench.Run();
    // Started by GameStartBench.Run as a child process of this same executable, so the name must
    // match the string used there. It needs a --profile folder and is left out of the usage text.
    case "game-start-launch":
        return GameStartBench.Launch(options);
    case "party-burst":
        return PartyBurstBench.Run(options);
    default:
        // The defaults in this text are typed by hand; when one changes in a command, such as the
        // 2000 games in MatchBench.Run, change it here too.
        Console.WriteLine("usage: Cribbage.Bench <command>");
        Console.WriteLine("  counting [--crib]                    counts every four-card hand with every starter");
        Console.WriteLine("  demo                                 counts a few hands and shows their melds");
        Console.WriteLine("  soak [--games N]                     computer games of every variant at every difficulty, checked (default 200 each)");
        Console.WriteLine("  match [--games N] [--variant NAME]   difficulty against difficulty (default 2000 games a pairing, Regular)");
        Console.WriteLine("  latency [--games N] [--variant NAME] time of each discard and play decision per difficulty");
        Console.WriteLine("  table-frame [--frames N]             cost of one frame of the table during pegging, headless (default 1000)");
        Console.WriteLine("  email-check [--rounds N]             the account dialog's e-mail check on hostile addresses (default 20)");
        Console.WriteLine("  game-start                           difficulty chosen to the table's first frame, in a first and a second launch");
        Console.WriteLine("  party-burst [--particles N] [--frames N]  frames while a particle effect bursts N a second (default 50, 200, 1000; 900 frames)");
        // Asking for help, or giving no command, is a success; an unknown command prints the same
        // text but returns 1, so a calling script notices.
        return command == "help" ? 0 : 1;
}
