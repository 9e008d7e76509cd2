namespace Tarvoline.Ui;

/// <summary>
/// How tall the world camera sees in a window of any shape: the 16:9 reference view (10 units tall) is
/// always seen whole, so a narrower or taller window shows more height instead of cutting off the sides.
/// </summary>
public static class ViewFit
{
    public const float ReferenceAspect = 16f / 9f;
    public const float ReferenceHalfHeight = 5f;
    public const float ReferenceHalfWidth = ReferenceHalfHeight * ReferenceAspect;

    public static float OrthographicSize(float aspect) =>
        aspect <= 0 ? ReferenceHalfHeight : MathF.Max(ReferenceHalfHeight, ReferenceHalfWidth / aspect);
}
