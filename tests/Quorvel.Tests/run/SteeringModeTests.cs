using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

public class SteeringModeTests
{
    [Theory]
    [InlineData("Volante", 1)]
    [InlineData("DxSx", 0)]
    public void The_panel_closes_only_after_a_choice(string choice, int mode)
    {
        using var g = new GameHarness();
        g.Frames(1);
        g.Press(g.Refs.SteeringButton);
        var panel = g.Refs.SteeringPanel;
        Assert.True(panel.activeSelf);
        var close = panel.transform.Find("closeBtn")!.gameObject;
        Assert.False(close.activeSelf);

        g.Press(panel.transform.Find(choice)!.gameObject.GetComponent<Button>()!);
        Assert.True(close.activeSelf);
        Assert.Equal(mode, g.Store.GetInt("ModeVolante", -1));
        var v = panel.GetComponent<volanteMode>()!;
        Assert.Equal(mode == 1 ? v.SelColor : Color.white, v.volanteImg.color);
        Assert.Equal(mode == 0 ? v.SelColor : Color.white, v.DxSxImg.color);

        g.Press(close.GetComponent<Button>()!);
        Assert.True(panel == null);
    }
}
