using Quorvel.Desktop.App;

namespace Quorvel.Tests.Desktop;

/// <summary>The window is refused with a clear line, never a crash, when no display can be reached.</summary>
public class DisplayCheckTests
{
    [Theory]
    [InlineData(":0", null, "Reachable", null)]
    [InlineData(":0", "wayland-0", "Reachable", null)]
    [InlineData(null, null, "Reachable", "no display found")]
    [InlineData("  ", "", "Reachable", "no display found")]
    [InlineData(":99", null, "Unreachable", "cannot reach the display DISPLAY=:99")]
    [InlineData(":99", "wayland-0", "Unreachable", "cannot reach the display DISPLAY=:99")]
    [InlineData(null, "wayland-0", "Reachable", "only WAYLAND_DISPLAY is set")]
    [InlineData(":0", null, "NoLibrary", "libX11.so.6")]
    [InlineData(":0\u001b[2J", null, "Unreachable", "DISPLAY=:0?[2J ")]
    public void The_decision_follows_the_environment_and_the_probe(string? display, string? wayland, string reach, string? expected)
    {
        var probed = new List<string>();
        string? problem = DisplayCheck.Problem(
            name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null },
            name =>
            {
                probed.Add(name);
                return Enum.Parse<XDisplay.Reach>(reach);
            });

        if (expected is null)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.NotNull(problem);
            Assert.Contains(expected, problem, StringComparison.Ordinal);
            Assert.DoesNotContain('\u001b', problem);
        }

        // Only a named X display is ever tried.
        Assert.Equal(string.IsNullOrWhiteSpace(display) ? [] : new[] { display.Trim() }, probed);
    }

    [Fact]
    public void A_display_with_no_server_behind_it_is_not_reachable()
    {
        // No server listens on display 4711 here; without libX11 the answer is NoLibrary, never Reachable.
        Assert.NotEqual(XDisplay.Reach.Reachable, XDisplay.Probe(":4711"));
    }
}
