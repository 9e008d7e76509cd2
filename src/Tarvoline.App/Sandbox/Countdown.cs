/*
 * Drives one seat's turn clock: Tick adds 0.1 s to the time used, feeds two complementary arcs,
 * and touches label and sounds only when the whole second changes.
 */
using Tarvoline.Platform;
using Tarvoline.Protocol.Rooms;

namespace Tarvoline.Sandbox;

/// <summary>Counts a turn down on a dial and a label, ticking in the last five seconds, then starts again.</summary>
public sealed class Countdown : Behaviour
{
    public const float TurnSeconds = RoomRules.TurnSeconds;

    public required Dial dial;
    public required Label label;
    public required Backdrop backdrop;
    public required Node portrait;
    public required SandboxSounds sounds;

    private float used;
    private int lastShown = -1;

    protected override void Start()
    {
        backdrop.Play();
        InvokeRepeating(nameof(Tick), 0f, 0.1f);
    }

    private void Tick()
    {
        used += 0.1f;
        // The half-tick margin lets the tick at TurnSeconds show 0 despite float drift; the next
        // one restarts.
        if (used >= TurnSeconds + 0.05f)
        {
            sounds.Play(Audio.sounds.timeUp);
            used = 0;
        }
        var arc = Math.Clamp(360f / TurnSeconds * used, 0f, 360f);
        dial.SetFloat(Dial.Arc1, arc);
        dial.SetFloat(Dial.Arc2, 360f - arc);
        // Taking off 0.001 stops drift from rounding 5.0004 up to 6.
        var left = (int)MathF.Ceiling(TurnSeconds - used - 0.001f);
        // Without this return the last seconds would tick ten times each.
        if (left == lastShown) return;
        lastShown = left;
        label.text = $"{left} s";
        if (left <= 5 && left > 0)
        {
            sounds.Play(Audio.sounds.clockTick);
            portrait.PunchScale(new System.Numerics.Vector3(0.1f, 0.1f, 0.1f), 0.8f);
        }
    }
}
