namespace Tarvoline.Platform;

/// <summary>
/// A ring with two arcs in degrees, set like material properties: "_Arc1" is drawn clockwise from the top
/// in arc1Color, "_Arc2" follows it in arc2Color. The turn timer counts with them.
/// </summary>
public class Dial : Node
{
    public const string Arc1 = "_Arc1";
    public const string Arc2 = "_Arc2";

    private float arc1;
    private float arc2;

    public Dial(Node? parent = null, string name = "Dial") : base(name, parent)
    {
        size = new System.Numerics.Vector2(1, 1);
    }

    /// <summary>Ring width as a share of the radius.</summary>
    public float thickness { get; set; } = 0.22f;

    public Color arc1Color { get; set; } = new(0.2f, 0.85f, 0.45f);

    public Color arc2Color { get; set; } = new(0.95f, 0.3f, 0.25f);

    public Color trackColor { get; set; } = new(0, 0, 0, 0.35f);

    public void SetFloat(string property, float value)
    {
        switch (property)
        {
            case Arc1: arc1 = Math.Clamp(value, 0f, 360f); break;
            case Arc2: arc2 = Math.Clamp(value, 0f, 360f); break;
            default: throw new ArgumentException($"a dial has no property '{property}'", nameof(property));
        }
    }

    public float GetFloat(string property) => property switch
    {
        Arc1 => arc1,
        Arc2 => arc2,
        _ => throw new ArgumentException($"a dial has no property '{property}'", nameof(property)),
    };
}
