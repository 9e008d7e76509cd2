using Tarvoline.Platform;

namespace Tarvoline.Sandbox;

/// <summary>Writes "sandbox ready" to the standard output once the scene has been on screen for a few frames (window tests wait for it).</summary>
public sealed class ReadySignal : Behaviour
{
    public const string Line = "sandbox ready";
    private const int FramesOnScreen = 10;

    private int frames;

    protected override void Update()
    {
        if (++frames != FramesOnScreen) return;
        Console.Out.WriteLine(Line);
        Console.Out.Flush();
    }
}
