/*
 * Covers the main menu's buttons and exit dialog, the scene table behind them, and the desktop's
 * rules for outgoing links. Most tests build a GameFixture, which starts on scene 0, then tap or
 * press keys through its host and read the active scene. Links and native calls land in the
 * fixture's recording lists, so they can be compared as text. The two link theories at the end
 * call static methods and need no fixture.
 */
using Fennoway.Engine;
using FennowayDash;

namespace Fennoway.Game.Tests.Frontend;

public sealed class MainMenuTests
{
    [Fact]
    public void TappingPlay_LoadsTheRiderSelection()
    {
        using var g = new GameFixture();
        Assert.Equal(0, g.World.Scenes.ActiveIndex);
        g.Host.Tap("play");
        Assert.Equal(1, g.World.Scenes.ActiveIndex);
        Assert.Equal("Selection", g.World.Scenes.ActiveName);
    }

    [Fact]
    public void TappingKnife_OpensTheKnifeThrowMode()
    {
        using var g = new GameFixture();
        g.Host.Tap("knife");
        Assert.Equal("KnifeThrow", g.World.Scenes.ActiveName);
        Assert.Equal(33, g.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void BackKey_ShowsTheExitDialog_No_RestoresTheMenu_Yes_Quits()
    {
        using var g = new GameFixture();
        Assert.False(g.IsActive("dialogexit"));
        g.Host.Key(Key.Escape);
        Assert.True(g.IsActive("dialogexit"));
        // The name is passed as the assertion message, so a failure tells which button was wrong.
        foreach (var name in new[] { "play", "moreapps", "feedback", "knife" }) Assert.False(g.IsActive(name), name);

        // The hidden buttons cannot be hit while the dialog shows.
        g.Host.TapAt(new System.Numerics.Vector2(1, 1));
        g.Host.Tap("no");
        Assert.False(g.IsActive("dialogexit"));
        foreach (var name in new[] { "play", "moreapps", "feedback", "knife" }) Assert.True(g.IsActive(name), name);
        // No must only close the dialog. The same flag is checked again after Yes, to show that it
        // is that answer which sets it.
        Assert.False(g.World.QuitRequested);

        g.Host.Key(Key.Escape);
        g.Host.Tap("yes");
        Assert.True(g.World.QuitRequested);
    }

    [Fact]
    public void MoreApps_OpensTheStorePage_Feedback_ComposesTheSupportMail()
    {
        using var g = new GameFixture();
        g.Host.Tap("moreapps");
        Assert.Equal("https://fennowaydash.example.com/more-games", g.Platform.OpenedUrls.Single());

        g.Host.Tap("feedback");
        // The comparison covers the whole list in order: first the instance is fetched, then the
        // mail is sent, and nothing else is called.
        Assert.Equal(new[]
        {
            "com.kelvra.emailcompose.EmailActivity.instance()",
            "com.kelvra.emailcompose.EmailActivity#sendEmail(issue with game, com.fennowaydash, 1, support@fennowaydash.example.com)",
        }, g.Native.Calls);
        // Neither button may leave the menu.
        Assert.Equal(0, g.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void ATapOnNothing_DoesNothing()
    {
        using var g = new GameFixture();
        g.Host.TapAt(new System.Numerics.Vector2(2, 2));
        Assert.Equal(0, g.World.Scenes.ActiveIndex);
        Assert.Empty(g.Platform.OpenedUrls);
        Assert.Empty(g.Native.Calls);
    }

    [Fact]
    public void TheSceneTable_HasEveryNameAtItsIndex_AndTheBackKeyStepsBackToTheMenu()
    {
        using var g = new GameFixture();
        var scenes = g.World.Scenes;
        // The 34 scenes are three front-end scenes, thirty levels and the knife mode. Level n sits
        // at index n + 2, so level12 is at 14 and level30 at 32.
        Assert.Equal(34, scenes.SceneCountInBuildSettings);
        Assert.Equal("MainMenu", scenes.BuildList[0].Name);
        Assert.Equal(3, scenes.IndexOf("level1"));
        Assert.Equal(14, scenes.IndexOf("level12"));
        Assert.Equal(32, scenes.IndexOf("level30"));
        Assert.Equal(33, scenes.IndexOf("KnifeThrow"));
        // Starts at 1 because index 0 was compared by name above. Loading each scene in turn also
        // proves that every recipe can be built.
        for (var i = 1; i < scenes.SceneCountInBuildSettings; i++)
        {
            g.Host.Load(i);
            Assert.Equal(i, scenes.ActiveIndex);
            Assert.Equal(Fennoway.Game.Frontend.SceneTable.Names[i], scenes.ActiveName);
        }
        g.Host.Load(2);
        // Each press goes back one scene, from 2 to 1 and then to 0, with a frame run after each
        // before the index is read.
        g.Host.Key(Key.Escape);
        g.Host.RunFrame();
        Assert.Equal(1, scenes.ActiveIndex);
        g.Host.Key(Key.Escape);
        g.Host.RunFrame();
        Assert.Equal(0, scenes.ActiveIndex);
    }

    /// <summary>
    /// Besides malformed addresses, the refused rows hold ones with ? or &amp;, which could add
    /// fields such as cc or body to the link. The plus sign and dots before the @ are allowed.
    /// </summary>
    [Theory]
    [InlineData("support@fennowaydash.example.com", true)]
    [InlineData("a.b+c@x.io", true)]
    [InlineData("a@b", false)]
    [InlineData("support@x.com?cc=other@y.com", false)]
    [InlineData("support@x.com&body=hi", false)]
    [InlineData("sup port@x.com", false)]
    [InlineData("", false)]
    public void TheMailComposer_OnlyWritesToAPlainAddress(string address, bool ok)
    {
        // A refused address yields null rather than an exception, so callers must test for it.
        var link = DesktopNativeBridge.MailtoLink("issue with game", "com.fennowaydash", "1", address);
        Assert.Equal(ok, link is not null);
        if (link is not null)
        {
            // The address appears in the link as given, while the spaces of the subject are
            // escaped as %20.
            Assert.StartsWith($"mailto:{address}?subject=issue%20with%20game&body=", link);
            Assert.Contains("com.fennowaydash", link);
        }
    }

    /// <summary>
    /// Only http, https and mailto pass. The scheme alone does not decide: the last row starts with
    /// https but is refused for its line break. The "--help" row stands for text that a launcher
    /// could take for an option.
    /// </summary>
    [Theory]
    [InlineData("https://fennowaydash.example.com/more-games", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:a@b.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.com/\nrm", false)]
    public void TheDesktop_OpensOnlyWebAndMailLinks(string url, bool ok) => Assert.Equal(ok, DesktopPlatform.IsOpenable(url));
}
