namespace Tarvoline.Platform;

/// <summary>What a host plugs into the engine: the machine-facing parts.</summary>
public sealed class EngineServices
{
    public required IAudioOutput audio { get; init; }
    public required ISettingsStore store { get; init; }
    public required IOsServices os { get; init; }
    public required ITextMeasurer textMeasurer { get; init; }
    public required string dataPath { get; init; }
    public ILog log { get; init; } = new ConsoleLog();

    /// <summary>A fixed seed makes shakes and other random looks repeatable (tests).</summary>
    public int? randomSeed { get; init; }

    /// <summary>Rethrow exceptions of game code (tests) instead of logging them (window).</summary>
    public bool rethrowErrors { get; init; }
}
