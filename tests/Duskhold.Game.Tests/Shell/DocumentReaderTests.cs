/*
 * Tests the reader that shows legal documents inside the game, and the rule that decides whether
 * an address may go to the browser. The reader is tried in the launched game: buttons of the
 * privacy window open it, and its text is compared with the shipped files. Opening, scrolling and
 * closing share one test, in which each step starts from the state the previous one left.
 */
using System.Numerics;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Shell;

public sealed class DocumentReaderTests
{
    /// <summary>
    /// Refused are reserved example domains and their subdomains, a test host, localhost, the ftp
    /// scheme and text that is no address. The last row merely begins with the letters of a
    /// reserved name and is accepted, so a comparison by prefix would be wrong.
    /// </summary>
    [Theory]
    [InlineData("https://duskhold.example.com/privacy-policy", false)]
    [InlineData("https://example.org/terms", false)]
    [InlineData("http://docs.game.test/privacy", false)]
    [InlineData("https://localhost/privacy", false)]
    [InlineData("ftp://duskhold.net/privacy", false)]
    [InlineData("", false)]
    [InlineData("not an address", false)]
    [InlineData("https://duskhold.net/privacy-policy", true)]
    [InlineData("https://www.examples.com/terms", true)]
    public void Only_a_real_web_address_is_opened_in_the_browser(string url, bool real)
        => Assert.Equal(real, DocumentAddress.IsReal(url));

    private static string Shipped(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "documents", name));

    [Fact]
    public void The_documents_open_in_the_game_scroll_by_keys_and_wheel_and_close_by_key_and_button()
    {
        using var flow = new LaunchFlow();
        flow.Launch();
        flow.World.Step(60);
        // Inactive objects are included because the reader stays hidden until a document is
        // opened.
        var reader = GameObject.FindObjectOfType<DocumentReader>(includeInactive: true)!;

        flow.Click("PrivacyPolicyButton");
        Assert.True(reader.GameObject.ActiveInHierarchy);
        Assert.Equal("Privacy Policy", reader.title!.text);
        Assert.Equal(Shipped("privacy-policy.txt"), reader.body!.text);
        Assert.True(reader.MaxScroll > 0f, "the policy fits its viewport: nothing here tests scrolling");
        Assert.Equal(DocumentReader.ScrollHint, reader.hint!.text);

        flow.World.HoldKey(Key.Down);
        flow.World.Step();
        // One frame lasts a sixtieth of a second, so the text moves by a sixtieth of keySpeed. Ten
        // more seconds run into the end, where the scroll stops exactly at MaxScroll.
        Assert.Equal(reader.keySpeed / 60f, reader.Scroll, 2);
        flow.World.StepSeconds(10);
        flow.World.ReleaseKey(Key.Down);
        Assert.Equal(reader.MaxScroll, reader.Scroll);

        var middle = reader.viewport!.ScreenPosition + new Vector2(200f, 200f);
        flow.World.Input(s =>
        {
            s.PointerPosition = middle;
            s.ScrollDelta = new Vector2(0f, 1f); // one notch up
        });
        flow.World.Step();
        // Coming from the end, one notch up takes off one wheelStep, but never goes below 0 when
        // the text scrolls by less than a step.
        Assert.Equal(MathF.Max(0f, reader.MaxScroll - reader.wheelStep), reader.Scroll, 2);

        flow.PressKey(Key.Escape);
        Assert.False(reader.GameObject.ActiveInHierarchy);
        // The key closes the reader alone; the agreement is still unanswered and its window has to
        // stay.
        Assert.True(flow.Find("PrivacyAgreement").ActiveInHierarchy);

        flow.Click("TermsOfUseButton");
        Assert.Equal(Shipped("terms-of-use.txt"), reader.body.text);
        // The same reader was left scrolled away from the top, so 0 shows that opening a document
        // resets the position.
        Assert.Equal(0f, reader.Scroll);
        flow.Click("ReaderCloseButton");
        Assert.False(reader.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_missing_document_is_said_in_the_reader_and_the_game_goes_on()
    {
        using var flow = new LaunchFlow();
        flow.Launch();
        flow.World.Step(60);
        flow.Find("PrivacyAgreement").GetComponent<PrivacyPolicy>()!.privacy_policy_file = "documents/no-such-document";

        flow.Click("PrivacyPolicyButton");
        // Inactive objects are left out this time, so finding the reader already shows that it
        // opened.
        var reader = GameObject.FindObjectOfType<DocumentReader>()!;
        Assert.StartsWith("This document is missing from the game's files", reader.body!.text);
        // The short note fits: no scroll hint for a text that cannot move.
        Assert.Equal((0f, DocumentReader.CloseHint), (reader.MaxScroll, reader.hint!.text));
        flow.Click("ReaderCloseButton");
        flow.Click("AgreeButton");
        flow.WaitForScene("Lobby");
    }
}
