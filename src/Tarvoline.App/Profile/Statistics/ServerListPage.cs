using System.Numerics;
using Tarvoline.Menu;
using Tarvoline.Online;
using Tarvoline.Online.Service;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Profile.Statistics;

/// <summary>
/// A page of the statistics screen that lists what the game server sends. It asks afresh each time it
/// is shown; while the answer is on its way it says "Loading…", and a failure or an empty list is said
/// in one plain sentence over the table, with a button to ask again after a failure.
/// </summary>
public abstract class ServerListPage<T> : Behaviour where T : class
{
    public const string LoadingText = "Loading…";

    public MainMenuScreen menu = null!;
    public RowTable table = null!;
    public Label status = null!;
    public Button retryButton = null!;

    /// <summary>Counts the questions asked, so an answer to an older one is dropped.</summary>
    int asked;

    public bool isLoading { get; private set; }

    /// <summary>The sentence shown when the server's list has no rows.</summary>
    protected abstract string emptyText { get; }

    protected abstract void Request(PlayerIOManager manager, Action<ServiceAnswer<T>> then);

    /// <summary>The answer's rows; a page may show more of the answer beside them.</summary>
    protected abstract IReadOnlyList<TableRow> Show(T value);

    /// <summary>What a page shows beside its table is cleared while it loads and after a failure.</summary>
    protected virtual void Clear()
    {
    }

    public void Load()
    {
        int question = ++asked;
        isLoading = true;
        Clear();
        table.SetRows([]);
        Say(LoadingText, retry: false);
        if (PlayerIOManager.instance is not { isDestroyed: false } manager)
        {
            Answer(question, ServiceAnswer<T>.Failed(PlayerIOError.NotAnswering, "no rooms client in this run"));
            return;
        }
        Request(manager, answer => Answer(question, answer));
    }

    public void OnRetryButtonClicked()
    {
        menu.PlayButtonClickSound();
        Load();
    }

    void Answer(int question, ServiceAnswer<T> answer)
    {
        if (isDestroyed || question != asked)
            return;
        isLoading = false;
        if (answer.value is not { } value)
        {
            Say(PlainErrors.ForRead(answer.error!), retry: true);
            return;
        }
        IReadOnlyList<TableRow> rows = Show(value);
        table.SetRows(rows);
        if (rows.Count == 0)
            Say(emptyText, retry: false);
        else
            Say("", retry: false);
    }

    void Say(string text, bool retry)
    {
        status.text = text;
        status.SetActive(text.Length > 0);
        retryButton.SetActive(retry);
    }

    /// <summary>The sentence and the button to ask again, over the middle of the table.</summary>
    protected void BuildStatus(Node root, float y)
    {
        status = Look.Text(root, "", 26, new Vector3(0, y, -0.3f), name: "Status", box: new Vector2(900, 80));
        status.wrap = true;
        status.color = Look.Soft;
        retryButton = Look.Button(root, "Try Again", new Vector2(240, 58), new Vector3(0, y - 90, -0.3f), OnRetryButtonClicked, Theme.accent, "RetryButton");
        retryButton.SetActive(false);
    }
}
