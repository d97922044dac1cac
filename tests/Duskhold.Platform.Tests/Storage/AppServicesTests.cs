/*
 * Checks that AppServices.OpenUrl hands web addresses to the opener of the given system and
 * refuses other input before launching. The launcher is passed in as a delegate, so the tests
 * record or fake the start and can try each HostOs on one machine. Only the last test reaches
 * StartProcess, with a program name that does not exist.
 */
using System.ComponentModel;
using System.Diagnostics;
using Duskhold.Platform.Storage;

namespace Duskhold.Platform.Tests.Storage;

public class AppServicesTests
{
    [Theory]
    [InlineData("Linux", "http://example.com/", "xdg-open", "http://example.com/")]
    [InlineData("Linux", "https://duskhold.example/notes?v=1.2&lang=en#top", "xdg-open", "https://duskhold.example/notes?v=1.2&lang=en#top")]
    [InlineData("Linux", "HTTPS://Example.COM", "xdg-open", "https://example.com/")]
    [InlineData("Linux", "https://example.com/a;b|c$(id)&d>e", "xdg-open", "https://example.com/a;b%7Cc$(id)&d%3Ee")]
    [InlineData("Windows", "https://example.com/?q=1&r=2", "explorer", "https://example.com/?q=1&r=2")]
    [InlineData("MacOS", "https://example.com/wiki", "open", "https://example.com/wiki")]
    public void Web_addresses_go_to_the_platform_opener_as_one_argument(string os, string url, string program, string argument)
    {
        var started = new List<ProcessStartInfo>();

        bool opened = AppServices.OpenUrl(url, info => { started.Add(info); return true; }, Enum.Parse<HostOs>(os));

        Assert.True(opened);
        ProcessStartInfo run = Assert.Single(started);
        Assert.Equal(program, run.FileName);
        Assert.False(run.UseShellExecute);
        // The address must be the sole entry of ArgumentList, with Arguments left empty, so
        // nothing splits it at spaces or quotes. The expected text is the normalised address: the
        // host is lower-cased, and in the fourth case | becomes %7C and > becomes %3E while ; $ (
        // ) and & stay.
        Assert.Equal("", run.Arguments);
        Assert.Equal(argument, Assert.Single(run.ArgumentList));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("FILE:///C:/Windows/win.ini")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/")]
    [InlineData("/relative/path")]
    [InlineData("relative/page.html")]
    [InlineData("www.example.com")]
    [InlineData("http://")]
    [InlineData("http:///no-host")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\"; rm -rf ~; \"")]
    [InlineData("https://example.com/'x'")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com/\nsecond-line")]
    [InlineData(" https://example.com/")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused_without_running_anything(string? url)
    {
        foreach (HostOs os in Enum.GetValues<HostOs>())
        {
            bool launched = false;

            // The lambda both records the call and returns true, so a wrongly accepted address
            // would fail both asserts.
            bool opened = AppServices.OpenUrl(url, _ => launched = true, os);

            Assert.False(opened);
            Assert.False(launched);
        }
    }

    [Fact]
    public void A_missing_or_failing_opener_returns_false_instead_of_throwing()
    {
        // Win32Exception is what Process.Start throws when the program cannot be found; a launcher
        // that returns false covers a start that fails without throwing.
        Assert.False(AppServices.OpenUrl("https://example.com/", _ => throw new Win32Exception(2, "not found")));
        Assert.False(AppServices.OpenUrl("https://example.com/", _ => false));

        // The random GUID keeps the name from matching any installed program, so this start really
        // fails in the operating system.
        var missing = new ProcessStartInfo("duskhold-no-such-opener-" + Guid.NewGuid().ToString("N")) { UseShellExecute = false };
        missing.ArgumentList.Add("https://example.com/");
        Assert.False(AppServices.StartProcess(missing));
    }
}
