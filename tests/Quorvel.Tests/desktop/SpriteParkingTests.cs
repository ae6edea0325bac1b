using Quorvel.Desktop.App;
using Quorvel.Desktop.Render;

namespace Quorvel.Tests.Desktop;

public class SpriteParkingTests
{
    // Parked (uploaded only while in use): the cars but the driven one, the reward wheel and the road
    // tiles (the start pieces too: the start panel shows them, so they are uploaded at start and given
    // back once unused); never the rest of what the start panel shows or the world's other pieces.
    [Theory]
    [InlineData(0, "car7", true)]
    [InlineData(0, "car42", true)]
    [InlineData(0, "slitta", true)]
    [InlineData(0, "wheel", true)]
    [InlineData(0, "wheel_pointer", true)]
    [InlineData(0, "car0", false)]      // the driven car
    [InlineData(7, "car7", false)]
    [InlineData(7, "car0", true)]
    [InlineData(43, "slitta", false)]   // the sleigh, driven
    [InlineData(0, "tile_BT", true)]
    [InlineData(0, "tile_partenza", true)] // the start piece
    [InlineData(0, "tile_partenza1", true)]
    [InlineData(0, "delivery", false)]
    [InlineData(0, "casa3", false)]
    [InlineData(0, "icon_pause", false)]
    [InlineData(0, "cartello", false)]
    [InlineData(0, "car", false)]
    public void Only_pictures_few_screens_show_are_parked(int driven, string name, bool parked)
    {
        var parks = SpriteAtlas.Parks(WindowRunner.FirstScreen(driven));
        Assert.Equal(parked, parks(name));
    }
}
