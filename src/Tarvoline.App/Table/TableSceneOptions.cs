using Tarvoline.Table.View.Art;

namespace Tarvoline.Table;

/// <summary>How the host wants the table built.</summary>
public sealed class TableSceneOptions
{
    /// <summary>Seeds the next table's game; each later table (restart) takes the following seed.</summary>
    public int? seed;

    /// <summary>No decoration that nobody looks at: the arena and tests on the headless host.</summary>
    public bool lightweight;

    /// <summary>Portraits and emoji pictures, drawn once and shared by every table of the run.</summary>
    public TablePictures? pictures;

    public int? TakeSeed()
    {
        int? value = seed;
        if (seed is int s)
            seed = unchecked(s + 1);
        return value;
    }
}
