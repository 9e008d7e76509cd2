namespace Tarvoline.Window.Tests;

/// <summary>The store keys the sandbox writes, mirrored from its scene so the test reads the same names.</summary>
internal static class SandboxKeys
{
    public const string Sound = Sandbox.SandboxPanel.SoundKey;
    public const string Code = Sandbox.SandboxPanel.CodeKey;
    public const string Drops = Sandbox.FanCard.DropsKey;
    public const string BackPresses = Sandbox.SandboxPanel.BackPressesKey;
}
