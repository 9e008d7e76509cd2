using System.Globalization;
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Table.View.Seats;

/// <summary>
/// The seconds left in the device player's timed turn, as a number (and a dial where the seat's own ring is
/// out of sight): shown only while the seat's turn clock runs, red in the last seconds.
/// </summary>
public sealed class TurnClock : Behaviour
{
    public static readonly Color Calm = Color.white;
    public static readonly Color Hurry = Color.Hex("#FF6B5E");

    public Func<ScreenPlayer?> seat = () => null;
    public Node face = null!;
    public Label number = null!;
    public Dial? dial;
    int shown = int.MinValue;

    public int secondsShown => face.activeSelf ? shown : -1;

    protected override void Update()
    {
        ScreenPlayer? source = seat();
        int left = source?.SecondsLeft() ?? -1;
        if (face.activeSelf != left >= 0)
            face.SetActive(left >= 0);
        if (left < 0)
            return;
        if (dial != null && source != null)
        {
            dial.SetFloat(Dial.Arc1, source.timerDial.GetFloat(Dial.Arc1));
            dial.SetFloat(Dial.Arc2, source.timerDial.GetFloat(Dial.Arc2));
        }
        if (left == shown)
            return;
        shown = left;
        number.text = left.ToString(CultureInfo.InvariantCulture);
        number.color = left <= ScreenPlayer.WarningSeconds ? Hurry : Calm;
    }

    /// <summary>A number on a dark disc of <paramref name="size"/>, with a ring around it when <paramref name="withDial"/>.</summary>
    public static TurnClock Build(Node parent, Vector3 at, float size, bool withDial, Func<ScreenPlayer?> seat)
    {
        var root = new Node("TurnClock", parent) { localPosition = at };
        var face = new Panel(root, "Face") { size = new Vector2(size, size), cornerRadius = size / 2, color = Color.Hex("#1A2638F2") };
        var clock = new TurnClock { seat = seat, face = face };
        if (withDial)
        {
            clock.dial = new Dial(face, "Dial")
            {
                size = new Vector2(size, size),
                thickness = 0.16f,
                arc1Color = SeatDisplay.UsedTime,
                arc2Color = SeatDisplay.TimeLeft,
                localPosition = new Vector3(0, 0, -0.01f * size),
            };
        }
        clock.number = new Label(face, "", size * 0.5f, "Seconds") { bold = true, color = Calm, localPosition = new Vector3(0, 0, -0.02f * size) };
        face.SetActive(false);
        root.AddComponent(clock);
        return clock;
    }
}
