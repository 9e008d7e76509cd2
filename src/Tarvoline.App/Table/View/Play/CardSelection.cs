using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Cards;

namespace Tarvoline.Table.View.Play;

/// <summary>
/// The hand card the keyboard points at: outlined so it can be seen, moved over the legal cards only,
/// and lifted higher for a look.
/// </summary>
public sealed class CardSelection
{
    public static readonly Vector3 LiftedHolder = new(0, 0.6f, 0);
    const float MarkWidth = 0.07f;

    public ScreenCard? selected { get; private set; }
    public bool lifted { get; private set; }

    /// <summary>Keeps the selection on a legal card of <paramref name="hand"/>, or drops it when none is legal.</summary>
    public void Follow(List<ScreenCard> hand)
    {
        if (selected != null && (selected.isDestroyed || !selected.isPlayable || !hand.Contains(selected)))
            Clear();
        if (selected == null)
            for (int i = 0; i < hand.Count; i++)
                if (hand[i].isPlayable)
                {
                    Select(hand[i]);
                    return;
                }
    }

    /// <summary>The next legal card to the right (step 1) or left (step -1), wrapping round the hand.</summary>
    public void Move(List<ScreenCard> hand, int step)
    {
        int at = selected == null ? -1 : hand.IndexOf(selected);
        for (int n = 1; n <= hand.Count; n++)
        {
            ScreenCard card = hand[((at + step * n) % hand.Count + hand.Count) % hand.Count];
            if (card.isPlayable)
            {
                Select(card);
                return;
            }
        }
    }

    public void Select(ScreenCard card)
    {
        if (selected == card)
            return;
        Clear();
        selected = card;
        card.baseSprite.borderColor = Theme.accent;
        card.baseSprite.borderWidth = MarkWidth;
    }

    public void ToggleLift()
    {
        if (selected == null)
            return;
        lifted = !lifted;
        selected.holder.localPosition = lifted ? LiftedHolder : ScreenCard.RaisedHolder;
    }

    public void Clear()
    {
        if (selected is { isDestroyed: false } card)
        {
            card.baseSprite.borderColor = CardFaces.Border;
            card.baseSprite.borderWidth = CardFaces.BorderWidth;
            if (lifted && card.isPlayable)
                card.holder.localPosition = ScreenCard.RaisedHolder;
        }
        selected = null;
        lifted = false;
    }
}
