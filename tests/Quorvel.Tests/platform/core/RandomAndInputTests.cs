/*
 * Pins down the ranges and repeatability of RandomSource, the smoothing of the horizontal axis,
 * the addresses that may be opened and the mapping from locale to language. The axis test drives
 * an InputModel directly, without an engine: SetKey changes the raw state and Sample advances it
 * by some seconds, so each expected value builds on the samples before it. The address test needs
 * a TestEngine, whose Urls records what was opened.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Core;

public class RandomAndInputTests
{
    [Fact]
    public void Whole_numbers_exclude_the_top_and_reals_include_both_ends()
    {
        var r = new RandomSource(7);
        var ints = Enumerable.Range(0, 5000).Select(_ => r.Range(0, 3)).ToList();
        // With 5000 draws, missing one of three values is practically impossible, so the exact set
        // can be demanded.
        Assert.Equal(new[] { 0, 1, 2 }, ints.Distinct().Order());
        // An empty or reversed range gives back its first argument instead of throwing.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(0, r.Range(0, -1));
        var reals = Enumerable.Range(0, 5000).Select(_ => r.Range(-2.5f, -2.1f)).ToList();
        Assert.All(reals, v => Assert.InRange(v, -2.5f, -2.1f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
    }

    [Fact]
    public void The_horizontal_axis_ramps_at_three_per_second_and_snaps_when_reversed()
    {
        var m = new InputModel();
        m.SetKey(Key.Right, true);
        m.Sample(0.1f);
        Assert.Equal(0.3f, m.horizontalAxis, 4);
        // Five more samples would bring 0.3 to 1.8; the axis stops at 1.
        for (int i = 0; i < 5; i++)
        {
            m.Sample(0.1f);
        }

        Assert.Equal(1f, m.horizontalAxis);
        m.SetKey(Key.Right, false);
        m.SetKey(Key.A, true);
        m.Sample(0.1f);
        Assert.Equal(-0.3f, m.horizontalAxis, 4); // snapped to 0 first, then ramped
        m.SetKey(Key.A, false);
        // With no key held the axis falls back at the same rate: 0.05 s * 3 = 0.15.
        m.Sample(0.05f);
        Assert.Equal(-0.15f, m.horizontalAxis, 4);
        // A full second would move it by 3, yet it stops at 0 and does not overshoot.
        m.Sample(1f);
        Assert.Equal(0f, m.horizontalAxis);

        m.SetKey(Key.Left, true);
        m.SetKey(Key.Right, true);
        m.Sample(0.1f);
        Assert.Equal(0f, m.horizontalAxis);
        // A stick value is taken as it is, without the ramp, which would have reached only 0.3.
        m.rawStick = 0.6f;
        m.Sample(0.1f);
        Assert.Equal(0.6f, m.horizontalAxis);
    }

    [Theory]
    [InlineData("https://quorvel.game/", true)]
    [InlineData("http://example.org/page?x=1", true)]
    [InlineData("mailto:support@quorvel.game?subject=Bug%20report", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("xdg-open; rm -rf ~", false)]
    [InlineData("https://ok.example/\nsecond", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_addresses_are_opened(string url, bool opened)
    {
        using var t = new TestEngine();
        Assert.Equal(opened, Application.OpenURL(url));
        // A refused address must also leave nothing in the record, so the return value and the
        // effect agree.
        Assert.Equal(opened ? 1 : 0, t.Urls.Opened.Count);
    }

    /// <summary>
    /// The language part decides, whatever the separator or suffix; "C" and null fall back to
    /// English.
    /// </summary>
    [Theory]
    [InlineData("it_IT.UTF-8", SystemLanguage.Italian)]
    [InlineData("it", SystemLanguage.Italian)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData(null, SystemLanguage.English)]
    [InlineData("de-DE", SystemLanguage.German)]
    public void The_system_language_comes_from_the_locale(string? code, SystemLanguage language) =>
        Assert.Equal(language, DeviceFacts.LanguageFromCode(code));
}
