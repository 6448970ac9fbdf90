/*
 * Follows the cross-promotion link from the HTTP request to the tap that opens it. Most tests
 * start a loopback server with a scripted answer and call Run, which builds a small scene around
 * its address and runs frames until no routine is left; they then check the button, the warnings
 * and the request targets. The opener only records, so no browser starts. One test builds the
 * whole game scene instead, and the last few check the pure mapping from language and platform to
 * the request address.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Device;
using Pellomar.Engine.Network;
using Pellomar.Engine.UI;
using Pellomar.Game.Ads;
using Pellomar.Game.Composition;
using Pellomar.Tests.Network;

namespace Pellomar.Game.Tests.Ads;

/// <summary>
/// The cross-promotion request against a real HTTP server on the loopback address, through the game's real HTTP
/// service, with one cross-promotion button on a canvas and an opener that only writes down what it is handed.
/// </summary>
public class CrossPromotionTests
{
    private static readonly UiStyles Styles = new(new Pellomar.Game.Art.UiArt());
    private const string GoodLink = "https://store.example.com/apps/pellomar-two?ref=cross";

    private readonly MemoryLogSink _log = new();
    private readonly RecordingOpener _opener = new();
    /// <summary>
    /// These three are filled in by Run, so Shown and TapButton work only after it.
    /// </summary>
    private Scene _scene = null!;
    private HeadlessHost _host = null!;
    private Button _button = null!;

    /// <summary>Builds the scene around the server's address and runs it until the request has been dealt with.</summary>
    private void Run(string baseAddress, SystemLanguage language = SystemLanguage.Japanese, TimeSpan? timeout = null)
    {
        _scene = new Scene(seed: 1);
        // Attached before the component exists, so that warnings from its earliest steps are
        // caught too.
        _scene.Log.AddSink(_log);
        _scene.SetService(new DeviceInfo(CultureInfo.InvariantCulture) { SystemLanguage = language });
        // Copies the defaults and changes only the base address; the rest of the request path
        // still comes from the shipped settings.
        _scene.SetService(PublisherSettings.Defaults with { CrossPromotionBaseAddress = baseAddress });
        var http = new SystemHttpService(timeout);
        _scene.SetService<IHttpService>(http);
        _scene.SetService<ILinkOpener>(_opener);
        var myAds = new GameObject(_scene, "MyAds").AddComponent<MyAds>();
        var canvas = Canvas.Create(_scene);
        _button = AdsBuilder.BuildCrossPromotion(canvas.Transform, Vector2.Zero, Styles, myAds);
        _host = new HeadlessHost(_scene);

        // The answer arrives in real time while frames advance scene time without waiting, so the
        // loop sleeps briefly and is limited by a stopwatch. The frame before it gives the request
        // a chance to start; otherwise the routine count could still be zero and end the wait at
        // once.
        var clock = Stopwatch.StartNew();
        _host.RunFrame();
        while (_scene.RunningRoutineCount > 0 && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(2);
            _host.RunFrame();
        }
        // Tells a finished request from a loop that merely ran out of its 20 seconds.
        Assert.Equal(0, _scene.RunningRoutineCount);
        // The game goes on whatever came back.
        _host.RunFrames(30);
        http.Dispose();
    }

    private bool Shown => _button.GameObject.ActiveSelf;

    private void TapButton()
    {
        var pointer = EventSystem.Get(_scene).Pointer;
        var at = _button.Rect().WorldRect.Center;
        pointer.Down(at);
        _host.RunFrame();
        pointer.Up(at);
        _host.RunFrame();
    }

    /// <summary>
    /// Evaluated on each use, so it reflects the log at that moment; errors count as well as
    /// warnings.
    /// </summary>
    private IEnumerable<string> Warnings => _log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message);

    [Fact]
    public void In_the_whole_game_the_link_appears_on_the_title_and_a_tap_there_opens_it()
    {
        using var server = LoopbackServer.Answering(200, GoodLink);
        var scene = new Scene(seed: 1);
        scene.SetService<Pellomar.Engine.Storage.IPreferenceStore>(new Pellomar.Engine.Storage.MemoryPreferenceStore());
        scene.SetService(new DeviceInfo(CultureInfo.InvariantCulture) { SystemLanguage = SystemLanguage.English });
        scene.SetService(PublisherSettings.Defaults with { CrossPromotionBaseAddress = server.BaseAddress });
        using var http = new SystemHttpService();
        scene.SetService<IHttpService>(http);
        scene.SetService<ILinkOpener>(_opener);
        var refs = GameSceneBuilder.Build(scene);
        var host = new HeadlessHost(scene);
        var title = refs.Panels.TitlePanel.GameObject;
        // Passing true includes inactive objects, which is needed because the button is hidden
        // until a link arrives. Single also fails if the title holds two such buttons.
        var button = title.GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == "CrossPromotion");

        host.RunFrame();
        Assert.False(button.GameObject.ActiveSelf);
        var clock = Stopwatch.StartNew();
        // Waits for the button itself, unlike Run, which waits for the routine count to reach
        // zero.
        while (!button.GameObject.ActiveSelf && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(2);
            host.RunFrame();
        }
        Assert.True(button.GameObject.ActiveSelf, $"no link shown after {clock.Elapsed.TotalSeconds:F1} s");
        host.RunSeconds(1); // the title's parts have slid in

        var pointer = EventSystem.Get(scene).Pointer;
        var at = button.Rect().WorldRect.Center;
        pointer.Down(at);
        host.RunFrame();
        pointer.Up(at);
        host.RunFrame();
        // The message names the object under the pointer, so a failure shows whether something
        // covered the button.
        Assert.True(_opener.Opened.Count == 1, $"opened {_opener.Opened.Count} links; under the pointer: {EventSystem.Get(scene).Raycast(at)?.GameObject.Name ?? "nothing"}");
        Assert.Equal(new Uri(GoodLink), _opener.Opened[0]);
    }

    [Fact]
    public void A_good_link_shows_the_elements_and_a_tap_opens_exactly_that_link()
    {
        // The line break after the link must be gone from both the stored path and the opened
        // address.
        using var server = LoopbackServer.Answering(200, GoodLink + "\r\n");
        Run(server.BaseAddress);

        Assert.True(Shown);
        Assert.Equal(GoodLink, MyAds.Ins.latestStorePath);
        Assert.Empty(Warnings);
        TapButton();
        var opened = Assert.Single(_opener.Opened);
        // Compares the text as well, because Uri equality ignores some differences, such as the
        // case of the host name.
        Assert.Equal(GoodLink, opened.OriginalString);
        Assert.Equal(new Uri(GoodLink), opened);
        // One request per run, to the publisher's path for this game, platform and country.
        Assert.Equal(new[] { "/pellomar/api/values/GetMyAds?platform=0&country=ja" }, server.Targets);
    }

    /// <summary>
    /// The first two rows carry a good link under an error status, so the body alone must not
    /// decide. Several others contain "http" without being a web address, so searching for that
    /// text is not enough either. The last is 2126 characters long, well under the 4096 limit on
    /// the answer, so it is the link that gets rejected and not the size of the body.
    /// </summary>
    public static TheoryData<int, string> UnusableAnswers => new()
    {
        { 404, GoodLink },
        { 500, GoodLink },
        { 200, "" },
        { 200, "no link today" },
        { 200, "javascript:alert(document.cookie)//http://store.example.com" },
        { 200, "file:///home/player/.local/share/pellomar?http" },
        { 200, "store.example.com/app?http" },
        { 200, "https://" },
        { 200, "https://store.example.com/" + new string('a', 2100) },
    };

    [Theory]
    [MemberData(nameof(UnusableAnswers))]
    public void An_answer_without_a_usable_link_keeps_the_elements_hidden_and_nothing_opens(int status, string body)
    {
        using var server = LoopbackServer.Answering(status, body);
        Run(server.BaseAddress);

        Assert.False(Shown);
        // A hidden button cannot be tapped, so the method is called directly to show that no
        // rejected link was kept for opening.
        MyAds.Ins.OpenUrl();
        Assert.Empty(_opener.Opened);
        // One target means the request is not repeated, even after a 500.
        Assert.Single(server.Targets);
    }

    [Fact]
    public void A_five_megabyte_answer_is_cut_off_logged_and_shows_nothing()
    {
        // A chunked reply announces no total length, so the limit has to be applied while reading.
        // The good link at the very start must not be used once the answer has been cut off.
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 200, GoodLink + new string(' ', 5 * 1024 * 1024), chunked: true));
        Run(server.BaseAddress);

        Assert.False(Shown);
        Assert.Contains(Warnings, w => w.StartsWith("Cross-promotion request to " + server.BaseAddress) && w.Contains("over the limit of 4096"));
    }

    [Fact]
    public void A_server_that_never_answers_times_out_logged_and_shows_nothing()
    {
        // The handler finishes without replying, so only the client's 300 ms timeout ends the
        // request; the warning gives it as 0.3 s.
        using var server = new LoopbackServer(_ => Task.CompletedTask);
        Run(server.BaseAddress, timeout: TimeSpan.FromMilliseconds(300));

        Assert.False(Shown);
        Assert.Equal(new[] { $"Cross-promotion request to {server.BaseAddress}pellomar/api/values/GetMyAds?platform=0&country=ja failed: no answer within 0.3 s" }, Warnings);
    }

    [Fact]
    public void A_refused_connection_is_one_log_line_and_shows_nothing()
    {
        // No server is started on this port, so the connection itself fails, and that must produce
        // a single warning.
        Run($"http://127.0.0.1:{LoopbackServer.FreePort()}/");
        Assert.False(Shown);
        Assert.Single(Warnings);
    }

    [Fact]
    public void The_shipped_settings_ask_an_address_that_never_resolves_and_say_so_once()
    {
        Run(PublisherSettings.Defaults.CrossPromotionBaseAddress, SystemLanguage.English);
        Assert.False(Shown);
        // Compares the whole message, including the default base address, so changing that setting
        // means changing this text.
        Assert.Equal(new[] { "Cross-promotion request to https://promo.pellomar.invalid/pellomar/api/values/GetMyAds?platform=0&country=en failed: the host name promo.pellomar.invalid is reserved and never resolves" }, Warnings);
    }

    /// <summary>
    /// Both Chinese and ChineseSimplified map to the simplified code, and languages without a code
    /// of their own, such as German, fall back to "en". Korean is "kr", not the ISO language code
    /// "ko".
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Japanese, "ja")]
    [InlineData(SystemLanguage.Korean, "kr")]
    [InlineData(SystemLanguage.Chinese, "zh-chs")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh-chs")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh-cht")]
    [InlineData(SystemLanguage.French, "fr")]
    [InlineData(SystemLanguage.Russian, "ru")]
    [InlineData(SystemLanguage.Portuguese, "pt-br")]
    [InlineData(SystemLanguage.German, "en")]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Unknown, "en")]
    public void The_country_comes_from_the_system_language(SystemLanguage language, string country) =>
        Assert.Equal(country, MyAds.CountryOf(language));

    [Fact]
    public void The_platform_digit_is_0_on_the_desktop_and_1_on_ios()
    {
        Assert.Equal('0', MyAds.PlatformDigit(new DeviceInfo(CultureInfo.InvariantCulture)));
        Assert.Equal('1', MyAds.PlatformDigit(new DeviceInfo(CultureInfo.InvariantCulture) { IsIOS = true }));
        // The base address brings its own trailing slash, so the game's name follows it directly.
        Assert.Equal("https://promo.example.com/g1/api/values/GetMyAds?platform=1&country=pt-br",
            MyAds.RequestAddress("https://promo.example.com/", "g1", '1', "pt-br"));
    }

    [Fact]
    public void A_portuguese_player_asks_for_the_brazilian_link()
    {
        // An empty 404 is enough here, because the server records the target whatever it answers.
        using var server = LoopbackServer.Answering(404, "");
        Run(server.BaseAddress, SystemLanguage.Portuguese);
        Assert.Equal(new[] { "/pellomar/api/values/GetMyAds?platform=0&country=pt-br" }, server.Targets);
    }
}
