/*
 * Keeps a list of log lines and redraws them into one label, newest on top, while passing each
 * line on to MyLogger. Create builds the panel and attaches the component; Start then publishes it
 * as the static instance, empties the list and writes a first line naming the current turn.
 * Maximise and Minimise only move the panel between two heights.
 */
using System.Numerics;
using System.Text;
using Tarvoline.Platform;

namespace Tarvoline.Table.View.Widgets;

/// <summary>The developer log panel: lines newest first; release builds only write them to the system log.</summary>
public sealed class LogScreen : Behaviour
{
    public const float MaximisedY = -570f;
    public const float MinimisedY = -703f;

    public static LogScreen? instance;

    public List<string> logs = [];
    public Label logText = null!;

    protected override void Start()
    {
        instance = this;
        logs = [];
        logText.text = "";
        AddToLog("CurrentTurn :" + (GameManager.instance?.game?.currentTurnPlayerID ?? ""));
    }

    protected override void OnDestroy()
    {
        // Cleared only if it still points here, so a newer screen that took the slot in its own
        // Start keeps it.
        if (instance == this) instance = null;
    }

    public void AddToLog(string log)
    {
        // Comes before the release check, so the line reaches the sink even when the panel stays
        // empty.
        MyLogger.Log(log);
        if (ApplicationConstants.isReadyForAppStore)
            return;
        logs.Add(log);
        // Rebuilt whole from the list on each call: after "a" and then "b" the label reads ">b"
        // above ">a".
        var text = new StringBuilder();
        for (int i = logs.Count - 1; i >= 0; i--)
            text.Append('>').Append(logs[i]).Append('\n');
        logText.text = text.ToString();
    }

    public void Maximise() => node.localPosition = node.localPosition with { Y = MaximisedY };

    public void Minimise() => node.localPosition = node.localPosition with { Y = MinimisedY };

    public void Clear()
    {
        logs.Clear();
        logText.text = "";
    }

    public static LogScreen Create(Node canvas)
    {
        var root = new Panel(canvas, "LogScreen") { size = new Vector2(600, 300), cornerRadius = 10, color = new Color(0, 0, 0, 0.7f), localPosition = new Vector3(0, MinimisedY, -80) };
        var screen = new LogScreen
        {
            logText = new Label(root, "", 16, "Text")
            {
                color = Theme.text,
                alignment = TextAlign.Left,
                verticalAlignment = VerticalAlign.Top,
                wrap = true,
                size = new Vector2(580, 250),
                localPosition = new Vector3(0, -15, -0.1f),
            },
        };
        root.AddComponent(screen);
        return screen;
    }
}
