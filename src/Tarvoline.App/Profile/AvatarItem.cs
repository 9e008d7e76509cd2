/*
 * Holds one avatar picture and its index, tints its node to mark the choice, and on a click passes
 * the index to the profile screen, if one is open.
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

    public Color chosenColor = Theme.accent;
    public Color normalColor = new(0.79f, 0.72f, 0.56f, 0.5f);

    public void SetChosen(bool chosen) => node.color = chosen ? chosenColor : normalColor;

    public void OnItemClicked() => ProfileScreenScript.instance?.ChangeAvatar(index);
}
