/*
 * Turns space-separated card names into new cards and back, keeping their order, so tests can
 * compare lists as text.
 */
namespace Tarvoline.Rules.Tests;

static class Cards
{
    public static List<Card> Of(string names) =>
        names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => new Card(n)).ToList();

    public static string Names(IEnumerable<Card> cards) => string.Join(" ", cards.Select(c => c.name));
}
