using Tarvoline.Platform;

namespace Tarvoline.Table;

/// <summary>Holds off the screen saver for as long as the table is open: a game can run for minutes without a touch.</summary>
public sealed class KeepScreenAwake : Behaviour
{
    protected override void OnEnable() => Screen.neverSleep = true;

    protected override void OnDisable() => Screen.neverSleep = false;
}
