/*
 * Shows one avatar's picture in a cell and, when clicked, passes the cell's index to the profile
 * screen if one exists.
 */
using Tarvoline.Platform;

namespace Tarvoline.Profile;

/// <summary>One cell of the avatar grid.</summary>
public sealed class AvatarItem : Behaviour
{
    public Picture image = null!;
    public int index;

    public void ApplySettings(int index, Texture sprite)
    {
        image.texture = sprite;
        this.index = index;
    }

    public void OnItemClicked() => ProfileScreenScript.instance?.ChangeAvatar(index);
}
