namespace Tarvoline.Table.Arena;

/// <summary>"--simulate N --rounds R --seed S --seats S0,S1,S2,S3": the bot arena on the command line, checked by <see cref="StartCommand"/>.</summary>
public static class ArenaCommand
{
    public const int DefaultRounds = 3;
    public const int DefaultSeed = 1;

    /// <summary>Plays the games the command line asked for and prints one JSON line each.</summary>
    public static int Run(StartOptions options, TextWriter output)
    {
        BotArena.Run(options.simulate!.Value, options.rounds, options.seed ?? DefaultSeed, options.seats, output);
        output.Flush();
        return 0;
    }
}
