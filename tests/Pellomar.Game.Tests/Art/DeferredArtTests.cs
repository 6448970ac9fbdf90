using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.Composition;

namespace Pellomar.Game.Tests.Art;

/// <summary>The interface art is made before its pixels: each picture is painted when first needed, or ahead of that in the background.</summary>
public class DeferredArtTests
{
    // Painted straight away, the way the art used to be made: what a deferred sprite must come out as.
    private static readonly Dictionary<string, Func<SpritePainter, Sprite>> Eager = new()
    {
        ["RoundedPanel"] = UiFrames.RoundedPanel,
        ["Pill"] = UiFrames.Pill,
        ["BarFront"] = UiFrames.BarFront,
        ["Vignette"] = UiFrames.Vignette,
        ["CoinIcon"] = UiIcons.Coin,
        ["FingerIcon"] = UiIcons.Finger,
        ["SpeakerOffIcon"] = UiIcons.SpeakerOff,
        ["Stage1"] = p => StagePictures.Paint(p, 1),
        ["Stage16"] = p => StagePictures.Paint(p, 16),
    };

    public static TheoryData<string> EagerNames => [.. Eager.Keys];

    private static IEnumerable<Sprite> Everything(UiArt art) => art.All.Concat(art.StagePictures);

    private static Sprite Named(UiArt art, string name) => Everything(art).Single(s => s.Name == name);

    [Fact]
    public void A_new_set_has_every_sprite_sized_and_none_painted()
    {
        var art = new UiArt();
        Assert.All(Everything(art), s => Assert.False(s.IsPainted, $"{s.Name} was painted up front"));
        Assert.Equal(16, art.StagePictures.Count);
        Assert.All(art.StagePictures, s => Assert.Equal((StagePictures.Width, StagePictures.Height), (s.Width, s.Height)));
    }

    [Theory]
    [MemberData(nameof(EagerNames))]
    public void A_sprite_asked_for_before_it_is_painted_comes_out_as_painting_it_at_once_would(string name)
    {
        var art = new UiArt();
        var sprite = Named(art, name);
        var eager = Eager[name](new SpritePainter());

        // Size and borders are there before a pixel is painted: layouts read them while the scene is built.
        Assert.Equal((eager.Width, eager.Height, eager.Border), (sprite.Width, sprite.Height, sprite.Border));
        Assert.False(sprite.IsPainted);
        Assert.True(eager.Pixels.AsSpan().SequenceEqual(sprite.Pixels), $"{name} differs from its eager painting");
        Assert.True(sprite.IsPainted);
    }

    [Fact]
    public async Task Background_painting_and_readers_on_other_threads_end_with_the_same_pictures()
    {
        var reference = new UiArt();
        reference.PaintAll();
        var art = new UiArt();
        var background = art.PaintInBackground([art.StagePictures[15], art.PlayIcon], threads: 3);
        // Meanwhile the window's thread asks for pictures in the opposite order, racing the painters.
        var fromHere = Everything(art).Reverse().Select(s => (s.Name, s.Pixels)).ToList();
        await background;

        Assert.All(Everything(art), s => Assert.True(s.IsPainted, s.Name));
        foreach (var (name, pixels) in fromHere)
        {
            Assert.Same(pixels, Named(art, name).Pixels);
            Assert.True(Named(reference, name).Pixels.AsSpan().SequenceEqual(pixels), $"{name} differs from the reference painting");
        }
    }

    [Fact]
    public async Task The_game_paints_what_the_title_shows_first_and_everything_in_the_end()
    {
        var art = new UiArt();
        var scene = new Scene(seed: 1);
        var built = GameSceneBuilder.Build(scene, uiArt: art);

        var showing = GameSceneBuilder.ShowingSprites(built);
        // The title's buttons and volume row are on screen; the stage panel's pictures and the unit panel's slots are not.
        Assert.Contains(art.Pill, showing);
        Assert.Contains(art.PlayIcon, showing);
        Assert.Contains(art.GlobeIcon, showing);
        Assert.Contains(art.SpeakerIcon, showing);
        Assert.DoesNotContain(art.SlotFrame, showing);
        Assert.All(art.StagePictures, p => Assert.DoesNotContain(p, showing));

        await GameSceneBuilder.PaintArtInBackground(built);
        Assert.All(Everything(art), s => Assert.True(s.IsPainted, s.Name));
    }
}
