using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Profile.Statistics;

/// <summary>A column of a <see cref="RowTable"/>: its heading, width and how its texts line up.</summary>
public sealed record TableColumn(string title, float width, TextAlign alignment = TextAlign.Left);

/// <summary>One row of a <see cref="RowTable"/>: a text per column; a marked row stands out (the player's own).</summary>
public sealed record TableRow(IReadOnlyList<string> cells, bool marked = false);

/// <summary>
/// A table of rows under a heading that shows a fixed number of them at a time. Longer lists scroll by
/// whole rows with the mouse wheel, with Up, Down, Page Up, Page Down, Home and End while it shows, and
/// by dragging the rows as on a touch screen; a bar on the right tells where the shown rows stand in the list.
/// </summary>
public sealed class RowTable : Behaviour
{
    public const int WheelRows = 3;
    const float ColumnGap = 14;
    const float CellPadding = 12;
    const float BarWidth = 8;
    static readonly Color stripe = Color.Hex("#F1E8D6");

    public IReadOnlyList<TableColumn> columns = [];
    public int visibleRows;
    public float rowHeight;
    public float width;
    public float fontSize = 22;

    readonly List<Panel> rowPanels = [];
    readonly List<List<Label>> rowCells = [];
    Panel track = null!;
    Panel thumb = null!;
    float firstRowY;
    IReadOnlyList<TableRow> rows = [];
    float dragFromY;
    int dragFromFirst;

    /// <summary>The index of the top row shown.</summary>
    public int firstShown { get; private set; }

    public IReadOnlyList<TableRow> allRows => rows;

    public int rowCount => rows.Count;

    /// <summary>The largest first row: the last page ends with the last row.</summary>
    public int lastFirst => Math.Max(0, rows.Count - visibleRows);

    public bool canScroll => rows.Count > visibleRows;

    /// <summary>The text shown in a column of the n-th row on screen.</summary>
    public string Cell(int shownRow, int column) => rowCells[shownRow][column].text;

    /// <summary>Shows these rows from the top of the list.</summary>
    public void SetRows(IReadOnlyList<TableRow> newRows)
    {
        rows = newRows;
        firstShown = 0;
        Draw();
    }

    public void ScrollTo(int first)
    {
        firstShown = Math.Clamp(first, 0, lastFirst);
        Draw();
    }

    public void ScrollBy(int count) => ScrollTo(firstShown + count);

    protected override void Update()
    {
        if (!canScroll || !node.activeInHierarchy)
            return;
        Input input = engine.Input;
        if (input.focusedInput != null)
            return;
        int step = 0;
        if (input.mouseScrollDelta != 0)
            step -= (int)MathF.Round(input.mouseScrollDelta * WheelRows);
        if (input.GetKeyDown(Key.Down)) step += 1;
        if (input.GetKeyDown(Key.Up)) step -= 1;
        if (input.GetKeyDown(Key.PageDown)) step += visibleRows;
        if (input.GetKeyDown(Key.PageUp)) step -= visibleRows;
        if (input.GetKeyDown(Key.End)) step = rows.Count;
        if (input.GetKeyDown(Key.Home)) step = -rows.Count;
        if (step != 0)
            ScrollBy(step);
    }

    protected override void OnMouseDown()
    {
        dragFromY = engine.Input.mouseCanvasPosition.Y;
        dragFromFirst = firstShown;
    }

    /// <summary>The rows follow the pointer: dragging up brings later rows into view.</summary>
    protected override void OnMouseDrag()
    {
        float moved = engine.Input.mouseCanvasPosition.Y - dragFromY;
        int rowsMoved = (int)MathF.Round(moved / rowHeight);
        if (dragFromFirst + rowsMoved != firstShown)
            ScrollTo(dragFromFirst + rowsMoved);
    }

    void Draw()
    {
        for (int i = 0; i < visibleRows; i++)
        {
            int index = firstShown + i;
            bool shown = index < rows.Count;
            rowPanels[i].SetActive(shown);
            if (!shown)
                continue;
            TableRow row = rows[index];
            rowPanels[i].color = row.marked ? Theme.accent : index % 2 == 0 ? stripe : Look.WindowColor;
            for (int c = 0; c < columns.Count; c++)
            {
                Label cell = rowCells[i][c];
                cell.text = c < row.cells.Count ? row.cells[c] : "";
                cell.bold = row.marked;
                cell.color = row.marked ? Look.HighlightText : Theme.ink;
            }
        }
        track.SetActive(canScroll);
        if (!canScroll)
            return;
        float trackHeight = track.size.Y;
        float thumbHeight = MathF.Max(24, trackHeight * visibleRows / rows.Count);
        float travel = trackHeight - thumbHeight;
        float along = lastFirst == 0 ? 0 : travel * firstShown / lastFirst;
        thumb.size = new Vector2(BarWidth, thumbHeight);
        thumb.localPosition = new Vector3(0, trackHeight / 2 - thumbHeight / 2 - along, -0.1f);
    }

    /// <summary>
    /// The table under <paramref name="parent"/>: the heading centred at <paramref name="headingY"/>, the rows
    /// below it. The columns share the width in their order, left to right.
    /// </summary>
    public static RowTable Build(Node parent, IReadOnlyList<TableColumn> columns, float headingY, float rowHeight, int visibleRows, string name = "Table")
    {
        float width = columns.Sum(c => c.width) + ColumnGap * (columns.Count - 1) + 2 * CellPadding;
        var root = new Node(name, parent);
        var table = new RowTable { columns = columns, visibleRows = visibleRows, rowHeight = rowHeight, width = width };
        float[] xs = ColumnCentres(columns, width);
        for (int c = 0; c < columns.Count; c++)
        {
            Label heading = Cell(root, columns[c], xs[c], headingY, 20, "Heading" + c, columns[c].title);
            heading.bold = true;
            heading.color = Look.Soft;
        }
        new Picture(root, "HeadingRule") { size = new Vector2(width, 2), color = Look.WindowBorder, localPosition = new Vector3(0, headingY - rowHeight / 2 - 2, -0.1f) };
        table.firstRowY = headingY - rowHeight - 6;
        for (int i = 0; i < visibleRows; i++)
        {
            float y = table.firstRowY - i * rowHeight;
            var panel = new Panel(root, "Row" + i)
            {
                size = new Vector2(width, rowHeight - 4),
                cornerRadius = 8,
                color = stripe,
                localPosition = new Vector3(0, y, -0.1f),
            };
            table.rowPanels.Add(panel);
            table.rowCells.Add(columns.Select((column, c) => Cell(panel, column, xs[c], 0, table.fontSize, "Cell" + c, "")).ToList());
        }
        float top = table.firstRowY + rowHeight / 2;
        float trackHeight = visibleRows * rowHeight - 4;
        root.collider = new BoxCollider(new Vector2(width, visibleRows * rowHeight), new Vector2(0, top - visibleRows * rowHeight / 2));
        table.track = new Panel(root, "ScrollBar")
        {
            size = new Vector2(BarWidth, trackHeight),
            cornerRadius = BarWidth / 2,
            color = stripe,
            localPosition = new Vector3(width / 2 + 16, top - 2 - trackHeight / 2, -0.1f),
        };
        table.thumb = new Panel(table.track, "Thumb") { cornerRadius = BarWidth / 2, color = Look.Secondary };
        root.AddComponent(table);
        table.Draw();
        return table;
    }

    static float[] ColumnCentres(IReadOnlyList<TableColumn> columns, float width)
    {
        var xs = new float[columns.Count];
        float left = -width / 2 + CellPadding;
        for (int c = 0; c < columns.Count; c++)
        {
            xs[c] = left + columns[c].width / 2;
            left += columns[c].width + ColumnGap;
        }
        return xs;
    }

    static Label Cell(Node parent, TableColumn column, float x, float y, float fontSize, string name, string text) => new(parent, text, fontSize, name)
    {
        color = Theme.ink,
        alignment = column.alignment,
        shrinkToFit = true,
        size = new Vector2(column.width, fontSize * 1.5f),
        localPosition = new Vector3(x, y, -0.1f),
    };
}
