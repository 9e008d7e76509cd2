namespace Tarvoline.Platform;

/// <summary>Live timers and routines of one node or behaviour, kept on the owner itself.</summary>
internal struct OwnedWork
{
    public int timers;
    public int routines;
}

/// <summary>
/// How many live timers or routines each owner has, so cancelling by owner skips the owners with none
/// (most destroyed nodes). Nodes and behaviours carry their count; any other owner is looked up.
/// </summary>
internal sealed class OwnerCounts(OwnerCounts.Kind kind)
{
    private readonly Dictionary<object, int> others = new(ReferenceEqualityComparer.Instance);

    public enum Kind
    {
        Timers,
        Routines,
    }

    // Typed forms for callers that know what they hold: no type test per destroyed node or cancelled timer.
    public bool Has(Node owner) => Slot(ref owner.owned) > 0;

    public bool Has(Behaviour owner) => Slot(ref owner.owned) > 0;

    // Behaviours own most timers and routines, so they are tested for first.
    public bool Has(object owner) => owner switch
    {
        Behaviour b => Slot(ref b.owned) > 0,
        Node n => Slot(ref n.owned) > 0,
        _ => others.ContainsKey(owner),
    };

    public void Add(object owner)
    {
        switch (owner)
        {
            case Behaviour b:
                Slot(ref b.owned)++;
                break;
            case Node n:
                Slot(ref n.owned)++;
                break;
            default:
                others[owner] = others.GetValueOrDefault(owner) + 1;
                break;
        }
    }

    public void Remove(object owner)
    {
        switch (owner)
        {
            case Behaviour b:
                Slot(ref b.owned)--;
                break;
            case Node n:
                Slot(ref n.owned)--;
                break;
            default:
                var left = others[owner] - 1;
                if (left == 0) others.Remove(owner);
                else others[owner] = left;
                break;
        }
    }

    private ref int Slot(ref OwnedWork work) => ref kind == Kind.Timers ? ref work.timers : ref work.routines;
}
