using Tarvoline.Platform;

namespace Tarvoline.Table;

/// <summary>
/// The pace of an offline table: the deal, the throws, the trick collection and the computer seats' pauses
/// all run on game time, so the chosen speed scales the table's clock. Online tables keep the room's pace.
/// </summary>
public sealed class GameSpeed : Behaviour
{
    public static readonly string[] Names = ["Slow", "Normal", "Fast", "Instant"];
    public static readonly float[] Scales = [0.6f, 1f, 2f, 12f];
    public const int NormalSpeed = 1;

    public static GameSpeed? instance;

    protected override void Awake() => instance = this;

    protected override void Start() => Apply();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        Time.timeScale = 1f;
    }

    /// <summary>The clock's rate for the stored speed; 1 at an online table.</summary>
    public static float ScaleFor(GameMode mode, int speed) =>
        mode == GameMode.PlayLocal && speed >= 0 && speed < Scales.Length ? Scales[speed] : 1f;

    public void Apply() => Time.timeScale = ScaleFor(MyApplication.gameMode, MyApplication.gameSpeed);
}
