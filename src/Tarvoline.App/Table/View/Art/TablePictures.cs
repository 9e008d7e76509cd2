using Tarvoline.Art;
using Tarvoline.Platform;

namespace Tarvoline.Table.View.Art;

/// <summary>The table's pictures from the platform's look kit: the avatar set, the emoji set and the portrait disc.</summary>
public sealed class TablePictures
{
    public readonly List<Texture> avatars;
    public readonly List<Texture> emojies;
    public readonly Texture disc;

    TablePictures(List<Texture> avatars, List<Texture> emojies, Texture disc)
    {
        this.avatars = avatars;
        this.emojies = emojies;
        this.disc = disc;
    }

    public static TablePictures Create(LookKit looks) => new([.. looks.avatars], [.. looks.emojis], looks.disc);
}
