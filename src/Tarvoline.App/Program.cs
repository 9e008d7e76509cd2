using Tarvoline;

if (ArenaCommand.IsRequested(args))
    return ArenaCommand.Run(args, Console.Out, Console.Error);
return WindowApp.Run(args);
