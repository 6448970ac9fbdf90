/*
 * Checks that the game's localized texts are really drawn and really fit, in two independent ways.
 * LanguageShots runs the game once for each panel and language and keeps the decoded screenshots
 * with their exit codes and output. LanguageWindowTests rebuilds the same panel headless from the
 * same saved record, learns from it which texts stand where and in what colour, then looks for
 * their pixels in the shot. LocalizedTextFitTests opens no window: it puts texts into one headless
 * scene, language after language, and measures them against their boxes with the rasterizer.
 */
using System.Globalization;
using System.Numerics;
using Pellomar.Engine.Desktop.Text;
using Pellomar.Engine.Desktop.UI;
using Pellomar.Engine.Device;
using Pellomar.Engine.Storage;
using Pellomar.Engine.UI;
using Pellomar.Game.Ads;
using Pellomar.Game.Data;
using Pellomar.Game.DevTools;
using Pellomar.Game.Localization;
using Pellomar.Game.Progress;
using Pellomar.Game.UI;
using SkiaSharp;
using EngineScene = Pellomar.Engine.Scene;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>
/// The game's panels in five scripts, shot in the window once for all tests: each run starts on a data
/// directory whose record holds the language, and opens the panel the way <c>--showcase</c> does.
/// </summary>
public sealed class LanguageShots : IDisposable
{
    /// <summary>
    /// An entry added here adds one game run and one test case for each panel, since both the jobs
    /// and the cases are built from this array.
    /// </summary>
    public static readonly LanguageType[] Languages =
        [LanguageType.Japanese, LanguageType.Arabic, LanguageType.Hindi, LanguageType.Thai, LanguageType.Russian];

    /// <summary>The panels shot, by the showcase mode that opens each (the title is where the game itself starts).</summary>
    public static readonly (UIPanelType Panel, string? Mode)[] Panels = [(UIPanelType.TitlePanel, null), (UIPanelType.UnitPanel, "unitpanel-saved")];

    /// <summary>
    /// Holds the data directories and the screenshots of this fixture; the GUID keeps two test runs
    /// on one machine from sharing them.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pellomar-lang-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Nothing is launched until the first case asks for a shot. The lazy value then runs ShootAll
    /// once even if cases ask together, and an exception from it is kept and thrown again to later
    /// callers.
    /// </summary>
    private readonly Lazy<Dictionary<(UIPanelType, LanguageType), (SKBitmap? Bitmap, int Exit, string Output)>> _shots;

    public LanguageShots()
    {
        Directory.CreateDirectory(_dir);
        _shots = new(ShootAll);
    }

    /// <summary>
    /// Throws KeyNotFoundException for a pair outside Panels and Languages. Bitmap is null when the
    /// run left no screenshot, so check Exit and Output first.
    /// </summary>
    public (SKBitmap? Bitmap, int Exit, string Output) Shot(UIPanelType panel, LanguageType lt) => _shots.Value[(panel, lt)];

    /// <summary>A player's record in <paramref name="lt"/>, past the tutorial, with three colours in the slots.</summary>
    public static SaveData Record(LanguageType lt) => new()
    {
        SettingValues = new() { [SettingsGroupType.Shadow] = SettingValue.Middle, [SettingsGroupType.Rag] = SettingValue.Middle },
        UnitLevels = Enum.GetValues<UnitColor>().ToDictionary(c => c, c => c is UnitColor.Red or UnitColor.Blue or UnitColor.Yellow ? 3 : 0),
        CurrentUnits = [UnitColor.Red, UnitColor.Blue, UnitColor.Yellow],
        languageType = lt,
        Coinsss = 1500,
        DoneTutorial = true,
        DoneShowInfo = true,
    };

    /// <summary>
    /// The preference key the record is stored under, both for the launched game and for the
    /// headless scene; the two must agree or the texts looked for would not be those in the shot.
    /// </summary>
    public static string Key => "Game" + PublisherSettings.Defaults.GameID;

    private Dictionary<(UIPanelType, LanguageType), (SKBitmap?, int, string)> ShootAll()
    {
        // Two panels in five languages make ten jobs. Each job writes only the slot of its own
        // index in the results, so the parallel loop needs no lock; the dictionary is filled
        // afterwards on one thread.
        var jobs = (from p in Panels from lt in Languages select (p.Panel, p.Mode, lt)).ToArray();
        var results = new (SKBitmap?, int, string)[jobs.Length];
        // Each run is mostly start-up and software rendering on one thread; a few side by side keep the wait short.
        Parallel.For(0, jobs.Length, new ParallelOptions { MaxDegreeOfParallelism = 5 }, i =>
        {
            var (panel, mode, lt) = jobs[i];
            // A data directory per job, so that games running side by side do not read or write
            // each other's record.
            var data = Path.Combine(_dir, $"{panel}-{lt}");
            var store = new FilePreferenceStore(data, new Log());
            store.SetString(Key, SaveDataCodec.Encode(Record(lt)));
            // The game is another process and finds the record on disk, so it has to be written
            // out before the launch.
            store.Flush();
            var file = Path.Combine(_dir, $"{panel}-{lt}.png");
            string[] args = mode == null ? ["--screenshot", file, "--frames", "60"] : ["--showcase", mode, "--screenshot", file, "--frames", "60"];
            var (exit, output) = GameProcess.RunOn(data, true, args);
            // A run without a screenshot is recorded, not thrown, so the test can report the
            // game's exit code and output for that one case.
            results[i] = (File.Exists(file) ? SKBitmap.Decode(file) : null, exit, output);
        });
        var map = new Dictionary<(UIPanelType, LanguageType), (SKBitmap?, int, string)>();
        for (var i = 0; i < jobs.Length; i++)
            map[(jobs[i].Panel, jobs[i].lt)] = results[i];
        return map;
    }

    public void Dispose()
    {
        // A directory that cannot be removed for an I/O reason is left in the temp folder rather
        // than failing the tests; other exceptions still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// As a class fixture, one LanguageShots serves all the cases here and is disposed after the last
/// of them.
/// </summary>
public sealed class LanguageWindowTests(LanguageShots shots) : IClassFixture<LanguageShots>
{
    private static readonly FontLibrary Fonts = new(FontLibrary.DefaultDirectory);

    /// <summary>
    /// Built from the same two arrays as the jobs, so each case has its entry in the shots.
    /// </summary>
    public static TheoryData<UIPanelType, LanguageType> Cases()
    {
        var d = new TheoryData<UIPanelType, LanguageType>();
        foreach (var (panel, _) in LanguageShots.Panels)
            foreach (var lt in LanguageShots.Languages)
                d.Add(panel, lt);
        return d;
    }

    /// <summary>What the shot shows, rebuilt headless: every text drawn in the language, with where and in what colour.</summary>
    private static List<UIDrawItem> TextsOf(UIPanelType panel, LanguageType lt)
    {
        var scene = new EngineScene();
        var store = new MemoryPreferenceStore();
        store.SetString(LanguageShots.Key, SaveDataCodec.Encode(LanguageShots.Record(lt)));
        scene.SetService<IPreferenceStore>(store);
        scene.SetService(new DeviceInfo(CultureInfo.InvariantCulture));
        PanelShowcase.Build(scene, panel);
        new HeadlessHost(scene).RunSeconds(3);
        var list = new UIDrawList();
        list.Build(scene);
        var tag = LanguageInfo.Tag(lt);
        // Texts tagged with another language are left out, and so are empty ones, which could
        // never reach the ink count asked for.
        return list.Items.Where(i => i.Graphic is Pellomar.Engine.UI.Text t && t.Language == tag && t.Content.Length > 0).ToList();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_in_the_language_has_its_glyphs_and_puts_ink_where_it_stands(UIPanelType panel, LanguageType lt)
    {
        var texts = TextsOf(panel, lt);
        Assert.NotEmpty(texts);
        var (bmp, exit, output) = shots.Shot(panel, lt);
        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        Assert.NotNull(bmp);
        // Fitted to the bitmap's own size, so canvas positions map to the right pixels whatever
        // size the window had.
        var lb = Letterbox.Fit(bmp!.Width, bmp.Height);
        foreach (var item in texts)
        {
            var text = (Pellomar.Engine.UI.Text)item.Graphic;
            // One face of the fallback chain having the glyph is enough; the first need not cover
            // the whole text.
            var chain = FontLibrary.Chain(text.FontFamily, text.Language);
            foreach (var cp in CodePoints(text.Content))
                Assert.True(chain.Any(face => Fonts.HasGlyph(face, cp)), $"{lt} \"{text.Content}\": no glyph for U+{cp:X4} in {text.FontFamily}");

            var rect = text.RectTransform.WorldRect;
            // Only the visible part is searched: a text spanning x 0 to 100 with a clip from 40 to
            // 200 is looked for between 40 and 100.
            if (item.IsClipped)
                rect = Rect.FromMinMax(Vector2.Max(rect.Min, item.ClipRect.Min), Vector2.Min(rect.Max, item.ClipRect.Max));
            var ink = Ink(bmp, lb, rect, item.Color);
            // A missing text leaves nothing of its colour; even a two-letter word leaves dozens of such pixels.
            Assert.True(ink >= 20, $"{lt} \"{text.Content}\" ({text.GameObject.Name}): {ink} ink pixels in {rect}");
        }
    }

    /// <summary>Pixels of the text's colour that sit on an edge (a stroke against its outline or background).</summary>
    private static int Ink(SKBitmap bmp, in Letterbox lb, Rect r, Color color)
    {
        // Canvas y grows upwards and window y downwards, so the window's top left corner comes
        // from XMin and YMax.
        var tl = lb.CanvasToWindow(new Vector2(r.XMin, r.YMax));
        var br = lb.CanvasToWindow(new Vector2(r.XMax, r.YMin));
        // The margins keep the neighbours two pixels away inside the bitmap: at a width of 540, x
        // runs from 2 to 536 and the furthest pixel read is 538.
        int x0 = Math.Max(2, (int)tl.X), x1 = Math.Min(bmp.Width - 3, (int)br.X);
        int y0 = Math.Max(2, (int)tl.Y), y1 = Math.Min(bmp.Height - 3, (int)br.Y);
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var c = bmp.GetPixel(x, y);
                // Distance in RGB with channels from 0 to 1; alpha plays no part. For white text a
                // grey of 230 is 0.17 away and counts, while 225 is just over 0.2 and does not.
                var d = MathF.Sqrt(Sq(c.Red / 255f - color.R) + Sq(c.Green / 255f - color.G) + Sq(c.Blue / 255f - color.B));
                if (d > 0.2f)
                    continue;
                var l = Luma(c);
                // A flat area that happens to have the text's colour has no such jump in
                // brightness two pixels away, so it adds nothing to the count.
                if (Math.Abs(Luma(bmp.GetPixel(x - 2, y)) - l) > 0.25f || Math.Abs(Luma(bmp.GetPixel(x + 2, y)) - l) > 0.25f
                    || Math.Abs(Luma(bmp.GetPixel(x, y - 2)) - l) > 0.25f || Math.Abs(Luma(bmp.GetPixel(x, y + 2)) - l) > 0.25f)
                    n++;
            }
        return n;
    }

    private static float Sq(float v) => v * v;

    /// <summary>
    /// Brightness from 0 to 1, since the weights add up to 1. Blue weighs little: pure blue gives
    /// 0.07, too near black to count as an edge against it.
    /// </summary>
    private static float Luma(SKColor c) => (0.2126f * c.Red + 0.7152f * c.Green + 0.0722f * c.Blue) / 255f;

    private static IEnumerable<int> CodePoints(string s)
    {
        // Steps over both halves of a surrogate pair, so the conversion never starts on a low
        // half; an unpaired surrogate makes it throw.
        for (var i = 0; i < s.Length; i += char.IsSurrogatePair(s, i) ? 2 : 1)
        {
            var cp = char.ConvertToUtf32(s, i);
            // Line breaks and joiners such as U+200D steer the layout and have no picture of their
            // own, so a font may lack them.
            if (CharUnicodeInfo.GetUnicodeCategory(cp) is UnicodeCategory.Control or UnicodeCategory.Format)
                continue;
            yield return cp;
        }
    }
}

public sealed class LocalizedTextFitTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly TextRasterizer Rasterizer = new(new FontLibrary(FontLibrary.DefaultDirectory));

    /// <summary>The window's default size draws the canvas at half its reference size.</summary>
    private const float Scale = 0.5f;

    [Fact]
    public void Every_localized_text_fits_its_box_in_every_language()
    {
        var scene = new EngineScene();
        scene.SetService<IPreferenceStore>(new MemoryPreferenceStore());
        scene.SetService(new DeviceInfo(CultureInfo.InvariantCulture) { SystemLanguage = SystemLanguage.English });
        var refs = Pellomar.Game.Composition.GameSceneBuilder.Build(scene);
        // Inactive objects are included because panels that are not open hold texts too; the
        // minimum count below keeps the test from passing on a scene where hardly any were found.
        var texts = scene.FindObjectsOfType<LangText>(includeInactive: true);
        Assert.True(texts.Count >= 15, $"{texts.Count} localized texts");
        var problems = new List<string>();
        // Measures the text as it stands, so content and font must be set before the call. Sizes
        // are in window pixels: a box of 300 by 80 canvas units becomes 150 by 40. A misfit is
        // collected, not asserted, so one run lists them all.
        void Check(Pellomar.Engine.UI.Text text, LanguageType lt)
        {
            var rect = text.RectTransform.Rect;
            var (w, h) = (rect.Width * Scale, rect.Height * Scale);
            var style = CanvasRenderer.StyleFor(text, rect.Width, Scale);
            var anchor = CanvasRenderer.Split(text.Alignment).Item2 * 0.5f;
            // Best-fit texts may shrink, with the scaled minimum size as the limit; others are
            // tested at their styled size.
            var size = text.BestFit ? Rasterizer.FitSize(text.Content, style, w, h, text.MinFontSize * Scale, anchor) : style.Size;
            if (!Rasterizer.Fits(text.Content, CanvasRenderer.Resized(style, size), w, h, anchor))
            {
                var (mw, mh) = Rasterizer.Measure(text.Content, CanvasRenderer.Resized(style, size));
                problems.Add($"{text.GameObject.Name} {lt} \"{text.Content}\": lines {mw:F0}x{mh:F0} px in {w:F0}x{h:F0} at {size:F1} px");
            }
            else if (size < style.Size)
            {
                // Shrinking is allowed and only reported: 20 px brought down to 15 is printed as
                // 75%.
                output.WriteLine($"shrinks: {text.GameObject.Name} {lt} \"{text.Content.Replace('\n', ' ')}\" to {size / style.Size:P0}");
            }
        }

        var heading = refs.Panels.UnitPanel.StageText!;
        var reward = scene.FindObjectOfType<Pellomar.Game.Ads.RewordPanel>(includeInactive: true)!.InfoText!;
        foreach (var lt in Enum.GetValues<LanguageType>())
        {
            foreach (var lang in texts)
            {
                lang.ChangeLang(lt);
                Check(lang.targetText!, lt);
            }
            // The stage heading is put together in code, with the widest label a stage has.
            heading.Content = LanguageManager.GetText(LanguageTextType.StageNEnemyGuys, lt).Replace("999", "4-4");
            // The same text object is used for language after language, so the font has to be set
            // again before measuring.
            LangText.SetFont(heading, lt);
            Check(heading, lt);
            // So is the video offer's message, here with the biggest reward there is.
            reward.Content = LanguageManager.GetText(LanguageTextType.RewardText, lt).Replace("999", "16000");
            LangText.SetFont(reward, lt);
            Check(reward, lt);
            // The hover card and the result card's figures are written in code too: the longest card is an
            // enemy's, with three colours named; the figures of a long, rich battle.
            var card = refs.Desktop.Hover.Body!;
            var levels = Enum.GetValues<UnitColor>().ToDictionary(c => c, _ => 20);
            var status = DefineUnit.Ins.GetUnitSatatus(UnitColor.YellowGreen, 20);
            // Both descriptions go through the one card body, each measured before the next
            // replaces it.
            foreach (var content in new[] { Pellomar.Game.Desktop.UnitFacts.DescribeEnemy(status, levels, lt), Pellomar.Game.Desktop.UnitFacts.Describe(status, lt) })
            {
                card.Content = content;
                LangText.SetFont(card, lt);
                Check(card, lt);
            }
            var summary = refs.Desktop.Summary.Line!;
            summary.Content = DesktopTexts.Format(DesktopTextType.Summary, lt, "12:34", "1234", "12,345");
            LangText.SetFont(summary, lt);
            Check(summary, lt);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
