using System.Collections.Concurrent;
using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Game.Art;

/// <summary>
/// The game's interface art, painted in code; nothing is loaded from image files. Most
/// sprites are white shapes on transparency so an image's colour tints them; <see cref="IsTintable"/> tells
/// which are not (the coin, the tutorial hand and ring and the vignette carry their own colours).
/// </summary>
public sealed class UiArt
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<Sprite> _ownColour = [];
    private readonly Sprite[] _all;
    private readonly Sprite[] _paintOrder;

    // Painted in this order; the slowest come first so the parallel painting finishes evenly.
    private static readonly (Func<SpritePainter, Sprite> Paint, bool OwnColour)[] Painters =
    [
        (UiIcons.Finger, true), (UiIcons.ColorfulCircle, true), (UiIcons.Coin, true), (UiIcons.Recover, false), (UiIcons.Kick, false), (UiIcons.Punch, false),
        (UiFrames.RoundedPanel, false), (UiFrames.RoundedPanelOutline, false), (UiFrames.Pill, false), (UiFrames.SlotFrame, false),
        (UiFrames.SlotFill, false), (UiFrames.Circle, false), (UiFrames.Ring, false), (UiFrames.SoftGlow, false),
        (UiFrames.BarBack, false), (UiFrames.BarFront, false), (UiFrames.Backdrop, false), (UiFrames.Vignette, true),
        (UiIcons.Throw, false), (UiIcons.Bomb, false), (UiIcons.ArrowLeft, false), (UiIcons.ArrowRight, false),
        (UiIcons.Back, false), (UiIcons.Pause, false), (UiIcons.Play, false), (UiIcons.Check, false), (UiIcons.Close, false),
        (UiIcons.Star, false), (UiIcons.Lock, false), (UiIcons.Gear, false), (UiIcons.Video, false),
        (UiIcons.Info, false), (UiIcons.Globe, false), (UiIcons.Relation, false), (UiFrames.ColorfulFrame, true), (UiIcons.FingerPress, false),
        (UiIcons.Speaker, false), (UiIcons.SpeakerOff, false),
    ];

    /// <summary>
    /// Makes every sprite with its size and borders but none of its pixels yet: each one is painted by whoever
    /// first reads its pixels, or ahead of that by <see cref="PaintAll"/> or <see cref="PaintInBackground"/>.
    /// So building the interface costs nothing for pictures that are not on screen yet.
    /// </summary>
    public UiArt()
    {
        var sprites = new Sprite[Painters.Length];
        for (var i = 0; i < sprites.Length; i++)
            sprites[i] = SpritePainter.Deferred(Painters[i].Paint);
        _paintOrder = sprites;
        for (var i = 0; i < sprites.Length; i++)
        {
            _byName.Add(sprites[i].Name, sprites[i]);
            if (Painters[i].OwnColour)
                _ownColour.Add(sprites[i]);
        }

        RoundedPanel = Named(nameof(RoundedPanel));
        RoundedPanelOutline = Named(nameof(RoundedPanelOutline));
        Pill = Named(nameof(Pill));
        SlotFrame = Named(nameof(SlotFrame));
        SlotFill = Named(nameof(SlotFill));
        Circle = Named(nameof(Circle));
        Ring = Named(nameof(Ring));
        SoftGlow = Named(nameof(SoftGlow));
        BarBack = Named(nameof(BarBack));
        BarFront = Named(nameof(BarFront));
        Backdrop = Named(nameof(Backdrop));
        Vignette = Named(nameof(Vignette));
        PunchIcon = Named(nameof(PunchIcon));
        KickIcon = Named(nameof(KickIcon));
        ThrowIcon = Named(nameof(ThrowIcon));
        BombIcon = Named(nameof(BombIcon));
        RecoverIcon = Named(nameof(RecoverIcon));
        CoinIcon = Named(nameof(CoinIcon));
        ArrowLeft = Named(nameof(ArrowLeft));
        ArrowRight = Named(nameof(ArrowRight));
        BackIcon = Named(nameof(BackIcon));
        PauseIcon = Named(nameof(PauseIcon));
        PlayIcon = Named(nameof(PlayIcon));
        CheckIcon = Named(nameof(CheckIcon));
        CloseIcon = Named(nameof(CloseIcon));
        StarIcon = Named(nameof(StarIcon));
        LockIcon = Named(nameof(LockIcon));
        GearIcon = Named(nameof(GearIcon));
        VideoIcon = Named(nameof(VideoIcon));
        FingerIcon = Named(nameof(FingerIcon));
        InfoIcon = Named(nameof(InfoIcon));
        GlobeIcon = Named(nameof(GlobeIcon));
        RelationIcon = Named(nameof(RelationIcon));
        ColorfulFrame = Named(nameof(ColorfulFrame));
        FingerPress = Named(nameof(FingerPress));
        ColorfulCircle = Named(nameof(ColorfulCircle));
        SpeakerIcon = Named(nameof(SpeakerIcon));
        SpeakerOffIcon = Named(nameof(SpeakerOffIcon));
        StagePictures = Art.StagePictures.Deferred();
        _all = [RoundedPanel, RoundedPanelOutline, Pill, SlotFrame, SlotFill, Circle, Ring, SoftGlow, BarBack, BarFront, Backdrop, Vignette,
            PunchIcon, KickIcon, ThrowIcon, BombIcon, RecoverIcon, CoinIcon, ArrowLeft, ArrowRight, BackIcon, PauseIcon, PlayIcon,
            CheckIcon, CloseIcon, StarIcon, LockIcon, GearIcon, VideoIcon, FingerIcon, InfoIcon, GlobeIcon, RelationIcon, ColorfulFrame, FingerPress, ColorfulCircle, SpeakerIcon, SpeakerOffIcon];
    }

    // Frames and shapes; the nine-slice ones carry their borders.
    public Sprite RoundedPanel { get; }
    public Sprite RoundedPanelOutline { get; }
    public Sprite Pill { get; }
    public Sprite SlotFrame { get; }
    /// <summary>The slot's solid shape, for a radial fill that shows production progress.</summary>
    public Sprite SlotFill { get; }
    public Sprite Circle { get; }
    public Sprite Ring { get; }
    public Sprite SoftGlow { get; }
    public Sprite BarBack { get; }
    /// <summary>Drawn in the same rect as <see cref="BarBack"/>, it sits inside it with an even margin.</summary>
    public Sprite BarFront { get; }
    public Sprite Backdrop { get; }
    public Sprite Vignette { get; }

    // The attack types.
    public Sprite PunchIcon { get; }
    public Sprite KickIcon { get; }
    public Sprite ThrowIcon { get; }
    public Sprite BombIcon { get; }
    /// <summary>The crouching colour that holds its ground: a shield.</summary>
    public Sprite RecoverIcon { get; }

    // Interface icons.
    public Sprite CoinIcon { get; }
    public Sprite ArrowLeft { get; }
    public Sprite ArrowRight { get; }
    public Sprite BackIcon { get; }
    public Sprite PauseIcon { get; }
    public Sprite PlayIcon { get; }
    public Sprite CheckIcon { get; }
    public Sprite CloseIcon { get; }
    public Sprite StarIcon { get; }
    public Sprite LockIcon { get; }
    public Sprite GearIcon { get; }
    public Sprite VideoIcon { get; }
    public Sprite FingerIcon { get; }
    public Sprite InfoIcon { get; }
    public Sprite GlobeIcon { get; }
    public Sprite RelationIcon { get; }
    /// <summary>The rainbow frame that marks the stage to play next.</summary>
    public Sprite ColorfulFrame { get; }

    /// <summary>The stage buttons' pictures, stage 1 first (<see cref="Art.StagePictures"/>).</summary>
    public IReadOnlyList<Sprite> StagePictures { get; }

    // The tutorial's pieces.
    /// <summary>The mark under the finger while it presses; white, for a tint.</summary>
    public Sprite FingerPress { get; }
    /// <summary>The many-coloured ring around whatever the player should press next.</summary>
    public Sprite ColorfulCircle { get; }
    /// <summary>A loudspeaker, and the same struck through, for the volume and mute controls.</summary>
    public Sprite SpeakerIcon { get; }
    public Sprite SpeakerOffIcon { get; }

    /// <summary>
    /// Where <see cref="FingerIcon"/>'s fingertip is, as a pivot (0 to 1 from the lower-left, y up): an image with
    /// this pivot puts the tip exactly on its position.
    /// </summary>
    public static Vector2 FingerTipPivot => new(UiIcons.FingerTip.X / UiIcons.Size, 1 - UiIcons.FingerTip.Y / UiIcons.Size);

    /// <summary>Every sprite: frames and shapes first, then the attack icons, then the interface icons.</summary>
    public IReadOnlyList<Sprite> All => _all;

    /// <summary>Every sprite and stage picture, in the order <see cref="PaintAll"/> paints them (slowest first).</summary>
    private IEnumerable<Sprite> Everything => _paintOrder.Concat(StagePictures);

    /// <summary>
    /// Paints every sprite not painted yet, side by side on up to <paramref name="threads"/> pool threads (a
    /// handful is most of the gain), and returns when all are done. The pixels do not depend on who painted what.
    /// </summary>
    public void PaintAll(int threads = 6) => PaintEach(Everything, threads);

    /// <summary>
    /// Paints <paramref name="first"/> and then everything else on <paramref name="threads"/> background threads,
    /// so that later screens find their pictures ready; a sprite somebody needs before then is painted at once
    /// by that caller. The task ends when every sprite is painted.
    /// </summary>
    public Task PaintInBackground(IEnumerable<Sprite> first, int threads = 2)
    {
        var order = first.Concat(Everything).Distinct().ToArray();
        return Task.Run(() => PaintEach(order, threads));
    }

    private static void PaintEach(IEnumerable<Sprite> sprites, int threads)
    {
        var pending = sprites.Where(s => !s.IsPainted).ToArray();
        Parallel.ForEach(Partitioner.Create(pending, EnumerablePartitionerOptions.NoBuffering),
            new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Math.Min(threads, Environment.ProcessorCount), 1, 16) },
            s => s.Paint());
    }

    /// <summary>A sprite by its name, or null.</summary>
    public Sprite? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Whether the sprite is drawn in white and greys, so an image's colour decides how it looks.</summary>
    public bool IsTintable(Sprite sprite) => !_ownColour.Contains(sprite);

    private Sprite Named(string name) => _byName[name];
}
