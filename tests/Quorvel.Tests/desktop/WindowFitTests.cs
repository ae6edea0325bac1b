/*
 * Covers how the desktop window gets its size and place: WindowFit shrinks a requested size to the
 * usable area and picks a position, WorkArea.Sane vets the area it works from, and WindowPlace
 * stores the last position in a small text file. The sizing tests are plain arithmetic on made-up
 * screens; only the last test touches the disk.
 */
using Quorvel.Desktop.App;

namespace Quorvel.Tests.Desktop;

public class WindowFitTests
{
    private static readonly WorkArea.Area Xvfb1280x1024 = new(0, 0, 1280, 1024, Managed: false);
    /// <summary>
    /// The panel takes the top 27 pixels of a 1080-pixel screen: 27 + 1053 = 1080.
    /// </summary>
    private static readonly WorkArea.Area PanelledDesktop = new(0, 27, 1920, 1053, Managed: true);

    /// <summary>
    /// Both sides shrink by the tighter ratio: 720x1280 on a height of 1024 gives 0.8, hence
    /// 576x1024, and 2000x900 on a width of 1280 gives 0.64, hence 1280x576.
    /// </summary>
    public static TheoryData<int, int, int, int> BareScreen => new()
    {
        { 540, 960, 540, 960 },       // fits: as asked
        { 720, 1280, 576, 1024 },     // taller than the screen: scaled down, 9:16 kept
        { 1080, 1920, 576, 1024 },
        { 2000, 900, 1280, 576 },     // wider than the screen: its own shape kept
        { 1280, 1024, 1280, 1024 },   // exactly the screen
        { 9000, 16000, 576, 1024 },
    };

    [Theory]
    [MemberData(nameof(BareScreen))]
    public void A_window_never_opens_larger_than_the_screen(int w, int h, int expectW, int expectH)
    {
        var (fw, fh) = WindowFit.Size(w, h, Xvfb1280x1024);
        Assert.Equal((expectW, expectH), (fw, fh));
        Assert.True(fw <= Xvfb1280x1024.Width && fh <= Xvfb1280x1024.Height);
    }

    [Fact]
    public void Under_a_window_manager_the_title_bar_and_panels_are_left_room_and_9_16_stays_exact()
    {
        var (w, h) = WindowFit.Size(720, 1280, PanelledDesktop);
        Assert.True(h + WindowFit.FrameAllowance <= PanelledDesktop.Height, $"{w}x{h}");
        // Whole-number products allow no rounding: the width must be a multiple of 9 and the
        // height of 16.
        Assert.Equal(w * 16, h * 9);
        Assert.Equal((540, 960), WindowFit.Size(540, 960, PanelledDesktop));
        Assert.Equal((720, 1280), WindowFit.Size(720, 1280, null)); // no screen known: as asked
    }

    /// <summary>
    /// The minimum size wins over the screen, so here the window may be larger than the 160x200
    /// area.
    /// </summary>
    [Fact]
    public void A_tiny_screen_still_gets_the_smallest_playable_window() =>
        Assert.Equal((WindowFit.MinWidth, WindowFit.MinHeight), WindowFit.Size(540, 960, new WorkArea.Area(0, 0, 160, 200, false)));

    /// <summary>
    /// Centring gives (1280 - 540) / 2 = 370 and (1024 - 960) / 2 = 32. A place that fails on one
    /// axis is dropped on both: x = 100 would fit, but 200 + 960 passes 1024.
    /// </summary>
    [Theory]
    [InlineData(100, 10, 100, 10)]     // on the screen: kept
    [InlineData(900, 10, 370, 32)]     // would reach past the right edge: centred
    [InlineData(-50, 0, 370, 32)]
    [InlineData(100, 200, 370, 32)]    // its bottom below the screen
    public void A_remembered_place_is_used_only_while_the_whole_window_is_on_the_screen(int x, int y, int expectX, int expectY) =>
        Assert.Equal((expectX, expectY), WindowFit.Place(540, 960, (x, y), Xvfb1280x1024));

    [Fact]
    public void A_published_work_area_past_the_screen_is_not_believed()
    {
        var screen = new WorkArea.Area(0, 0, 1280, 1024, false);
        Assert.Equal(screen, WorkArea.Sane(new WorkArea.Area(0, 0, 5000, 1024, true), screen));
        Assert.Equal(screen, WorkArea.Sane(new WorkArea.Area(0, 0, 0, 0, true), screen));
        // 30 + 994 = 1024 ends exactly at the screen's edge, which still counts as inside.
        var ok = new WorkArea.Area(0, 30, 1280, 994, true);
        Assert.Equal(ok, WorkArea.Sane(ok, screen));
    }

    /// <summary>
    /// Five whole numbers are required, the last being 0 or 1. Negative positions are legal, and a
    /// number too large to hold makes the whole text unreadable.
    /// </summary>
    [Theory]
    [InlineData("100 10 540 960 0", true)]
    [InlineData("100 10 540 960 1\n", true)]
    [InlineData("-20 -5 576 1024 1", true)]
    [InlineData("", false)]
    [InlineData("100 10 540 960", false)]
    [InlineData("100 10 50 960 0", false)]        // smaller than a window can be
    [InlineData("100 10 540 960 2", false)]
    [InlineData("a b c d e", false)]
    [InlineData("100 10 540 99999999999 0", false)]
    public void The_remembered_window_file_is_read_only_when_whole(string text, bool read)
    {
        var place = WindowPlace.Parse(text);
        Assert.Equal(read, place is not null);
        if (place is not null)
        {
            Assert.Equal(place, WindowPlace.Parse(place.Format()));
        }
    }

    [Fact]
    public void The_window_file_round_trips_beside_the_save()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorvel-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Assert.Null(WindowPlace.Load(folder));
            var place = new WindowPlace(100, 10, 576, 1024, true);
            // Null from Save means success, whereas null from Load means there is no remembered
            // place.
            Assert.Null(place.Save(folder));
            Assert.Equal(place, WindowPlace.Load(folder));
            Assert.False(File.Exists(Path.Combine(folder, WindowPlace.FileName + ".new")));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
