/*
 * Steps a rotation shake frame by frame and checks that the button swings within its strength,
 * that the drawn quad turns with it, and that the start angle returns.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Ui;

public class ButtonShakeTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void A_shaken_button_swings_and_comes_back_to_its_start_angle(float start)
    {
        using var t = new TestEngine();
        var c = Ui.Canvas();
        var b = Ui.Button(c, "ad", new Vector2(200, 100), null, new List<string>());
        b.transform.localAngleZ = start;
        b.transform.DOShakeRotation(0.35f, 13f);

        float widest = 0f;
        for (int i = 0; i < 30; i++)
        {
            t.Frames(1);
            // The swing is measured from start by the shorter way round, so 358 degrees counts as
            // 2 from 0.
            widest = MathF.Max(widest, MathF.Abs(Angles.DeltaAngle(start, b.transform.localAngleZ)));
            Assert.Equal(0f, b.GetComponent<RectTransform>()!.ScreenQuad().Angle - Normalized(b.transform.localAngleZ), 2);
        }

        Assert.InRange(widest, 3f, 13f);
        Assert.Equal(0f, Angles.DeltaAngle(start, b.transform.localAngleZ), 3);
        Assert.Equal(start, Normalized(b.GetComponent<RectTransform>()!.ScreenQuad().Angle), 3);
    }

    /// <summary>
    /// Folds an angle of 0 to 360 into the signed form, so 350 becomes -10 while 180 stays.
    /// </summary>
    private static float Normalized(float a) => a > 180f ? a - 360f : a;
}
