using Tarvoline;

if (ArenaCommand.IsRequested(args))
    return ArenaCommand.Run(args, Console.Out, Console.Error);

Console.WriteLine("Tarvoline: the window arrives with the platform's window host. Try the bot arena: --simulate 10 --rounds 3 --seed 1");
return 0;
