using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Platform;
using Tarvoline.Table.View.Cards;

namespace Tarvoline.Table.View.Screens;

/// <summary>
/// A strip of felt with a diamond, a club and a card back in the chosen looks, for settings shown away from
/// the table (the menu's), so a choice shows at once where no table is there to show it.
/// </summary>
public sealed class LookSample
{
    /// <summary>Canvas units per card-world unit: a sample card is 60 × 84.</summary>
    const float CardScale = 60;

    Panel felt = null!;
    readonly List<CardToThrow> faces = [];
    Panel back = null!;

    public static LookSample Build(Node parent, Vector3 at, Vector2 size)
    {
        var sample = new LookSample();
        sample.felt = new Panel(parent, "LookSample") { size = size, cornerRadius = 18, borderWidth = 4, localPosition = at with { Z = at.Z - 0.2f } };
        var cards = new Node("Cards", sample.felt) { localPosition = new Vector3(0, 0, -0.1f), localScale = new Vector3(CardScale, CardScale, 1) };
        string[] shown = ["10d", "Kc", "As"];
        for (int i = 0; i < shown.Length; i++)
        {
            Node card = CardFaces.TableCard();
            card.name = shown[i];
            card.SetParent(cards);
            card.localPosition = new Vector3(-1.7f + i * 1.15f, 0, -0.01f * i);
            sample.faces.Add(card.GetComponent<CardToThrow>()!);
        }
        sample.back = TableArt.CardBackNode();
        sample.back.SetParent(cards);
        sample.back.localPosition = new Vector3(1.75f, 0, 0);
        return sample;
    }

    public void Show()
    {
        FeltStyle cloth = TableStyles.Felt(MyApplication.feltColour);
        felt.color = cloth.cloth;
        felt.borderColor = cloth.edge;
        foreach (CardToThrow face in faces)
            face.ApplySetting(new Card(face.node.name));
        TableArt.ShowBack(back);
    }
}
