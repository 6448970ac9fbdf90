/*
 * Pins down what SystemLinkOpener hands to the operating system and what it turns away, without
 * starting a process. A delegate stands in for the launch and notes the start info it is given,
 * while a memory sink collects the log. xUnit makes a new instance for each case, so both lists
 * begin empty.
 */
using System.ComponentModel;
using System.Diagnostics;
using Pellomar.Engine;
using Pellomar.Engine.Desktop.Device;

namespace Pellomar.Engine.Desktop.Tests;

public class LinkOpenerTests
{
    private readonly MemoryLogSink _lines = new();
    private readonly List<ProcessStartInfo> _started = new();

    /// <summary>
    /// Without an argument the launch is recorded and reported as successful; a delegate passed in
    /// replaces the recorder, so _started then stays empty.
    /// </summary>
    private SystemLinkOpener Opener(Func<ProcessStartInfo, bool>? start = null)
    {
        var log = new Log();
        log.AddSink(_lines);
        return new SystemLinkOpener(log, start ?? (info =>
        {
            _started.Add(info);
            return true;
        }));
    }

    /// <summary>
    /// Uri escapes the space and the quote, while ";" and "$()" come through as they are, still
    /// within the single argument.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/app?id=7&ref=pellomar", "https://store.example.com/app?id=7&ref=pellomar")]
    [InlineData("http://example.com/a b;rm -rf ~", "http://example.com/a%20b;rm%20-rf%20~")]
    [InlineData("https://example.com/\"$(reboot)\"", "https://example.com/%22$(reboot)%22")]
    public void The_address_goes_to_the_desktop_opener_as_one_argument(string address, string argument)
    {
        Assert.True(Opener().Open(new Uri(address)));

        var info = Assert.Single(_started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.Equal(new[] { argument }, info.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so this one must
        // stay empty.
        Assert.Equal("", info.Arguments);
    }

    [Theory]
    [InlineData("file:///home/player/.ssh/id_rsa")]
    [InlineData("javascript:alert('http://x')")]
    [InlineData("ftp://example.com/")]
    [InlineData("mailto:someone@example.com")]
    public void Anything_but_a_web_address_is_refused_and_logged(string address)
    {
        Assert.False(Opener().Open(new Uri(address)));
        Assert.Empty(_started);
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Refused") && l.Message.Contains(address));
    }

    [Fact]
    public void A_relative_address_is_refused()
    {
        // Reading Scheme on a relative Uri throws, so the opener has to give its refusal without
        // relying on it.
        Assert.False(Opener().Open(new Uri("/app?id=7", UriKind.Relative)));
        Assert.Empty(_started);
    }

    [Fact]
    public void A_missing_opener_is_logged_not_thrown()
    {
        // Process.Start throws this type when the program cannot be found.
        var opener = Opener(_ => throw new Win32Exception(2, "No such file or directory"));
        Assert.False(opener.Open(new Uri("https://example.com/")));
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("No such file or directory"));
    }
}
