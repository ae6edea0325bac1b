/*
 * Checks that a notice set on the engine shows on its label within two frames, is hidden ten
 * seconds later, and stays hidden when the scene is loaded again.
 */
namespace Quorvel.Tests.Menus;

public class NoticeTests
{
    [Fact]
    public void A_notice_from_the_platform_shows_once_and_then_goes()
    {
        using var g = new GameHarness(prepare: _ => { });
        g.Engine.Notice = "Your save could not be read; it was kept aside and a new one was started.";
        g.Frames(2);
        Assert.True(g.Refs.NoticeLabel.gameObject.activeSelf);
        Assert.StartsWith("Your save", g.Refs.NoticeLabel.text, StringComparison.Ordinal);
        g.Seconds(10);
        Assert.False(g.Refs.NoticeLabel.gameObject.activeSelf);
        Quorvel.Platform.SceneManager.LoadScene(0);
        g.Frames(2);
        Assert.False(g.Refs.NoticeLabel.gameObject.activeSelf);
    }
}
