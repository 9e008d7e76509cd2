/*
 * Checks the pictures the game paints for itself: avatars, emojis, suit symbols, card faces and
 * coin and star effects. Picture tests read pixels straight from a LookKit, while the card face
 * and the effects need a HeadlessHost for their scene and clock.
 */
using Tarvoline.Art;

namespace Tarvoline.App.Tests;

public class LookKitTests
{
    /// <summary>
    /// Shared by the tests of the class, so the tests must only read from it.
    /// </summary>
    private static readonly LookKit Looks = new();

    [Fact]
    public void Every_avatar_and_emoji_is_a_different_picture()
    {
        Assert.Equal(15, Looks.avatars.Count);
        Assert.Equal(20, Looks.emojis.Count);
        Assert.Equal(0, Looks.emojis.Count % 5);
        // Hashing the pixels compares what the pictures show; comparing the arrays themselves
        // would only compare references and find them all different.
        var all = Looks.avatars.Concat(Looks.emojis).Select(t => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(t.image.pixels))).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void Pictures_painted_on_first_use_come_out_the_same_as_pictures_painted_at_once()
    {
        var deferred = new LookKit { paintOnFirstUse = true };
        var avatar = deferred.Avatar(3);
        var emoji = deferred.Emoji(7);

        Assert.Equal(Looks.Avatar(3).image.pixels, avatar.image.pixels);
        // The size is read before the emoji's own image is touched, so it has to be right while
        // painting is still put off.
        Assert.Equal((Looks.Emoji(7).width, Looks.Emoji(7).height), (emoji.width, emoji.height));
        Assert.Equal(Looks.Emoji(7).image.pixels, emoji.image.pixels);
        // Asking again must give the same picture object and image, not a second painting.
        Assert.Same(avatar, deferred.Avatar(3));
        Assert.Same(avatar.image, deferred.Avatar(3).image);
    }

    [Theory]
    [InlineData('h', true)]
    [InlineData('d', true)]
    [InlineData('s', false)]
    [InlineData('c', false)]
    public void Suit_symbols_are_red_for_hearts_and_diamonds_and_dark_for_spades_and_clubs(char suit, bool red)
    {
        var centre = Looks.Suit(suit).image.GetPixel(64, 64);

        Assert.Equal(1f, centre.a, 2);
        // The two checks use separate limits for red and dark, so a colour between them, such as a
        // mid grey, fails for either kind of suit.
        Assert.Equal(red, centre.r > 0.6f && centre.g < 0.3f);
        Assert.Equal(!red, centre.r < 0.2f && centre.g < 0.2f);
    }

    [Fact]
    public void A_card_face_shows_its_rank_in_the_suit_colour_and_the_back_is_opaque_with_round_corners()
    {
        using var host = new HeadlessHost();
        var card = CardTemplates.Face(host.engine.WorldRoot, host.engine.Looks, "q", 'd');

        Assert.Equal("Q", card.rank.text);
        Assert.Equal(Theme.cardRed, card.rank.color);
        Assert.Equal(LookKit.cardSize, card.root.size);
        var back = Looks.cardBack.image;
        // The corner pixel is fully clear because the rounding cuts it away, while the middle is
        // fully opaque.
        Assert.Equal(0f, back.GetPixel(0, 0).a);
        Assert.Equal(1f, back.GetPixel(back.width / 2, back.height / 2).a);
    }

    [Fact]
    public void Effects_remove_themselves_when_done()
    {
        using var host = new HeadlessHost();
        var world = host.engine.WorldRoot;
        Effects.CoinShower(world, new Vector3(0, 3, -3), host.engine.Looks, host.engine.Random);
        Effects.StarBurst(world, new Vector3(2, 2, -3), host.engine.Looks, host.engine.Random);
        // After one second both effects must still be there, which shows that the later zero is a
        // removal and not a failure to start.
        host.Advance(1);
        Assert.Equal(2, world.childCount);

        host.Advance(Effects.Duration + 0.5);

        Assert.Equal(0, world.childCount);
        Assert.Equal(0, host.engine.Tweens.runningCount);
    }
}
