/*
 * Checks tweens on transforms by starting them in a TestEngine and reading the transform after a
 * counted number of frames. The expected values rest on sixty frames to a second: 30 frames are
 * the middle of a one-second tween, and 31 more carry it just past its end. Time moves only
 * through Frames, so a tween's start and its target's kill or destruction fall at known frames.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Core;

public class TweenTests
{
    [Fact]
    public void A_move_eases_out_and_ends_on_its_target()
    {
        using var t = new TestEngine();
        var go = new GameObject("p");
        go.transform.DOMove(new Vector3(10, 0, 0), 1f);
        t.Frames(30);
        // out-quad at t = 0.5 is 0.75
        Assert.Equal(7.5f, go.transform.position.X, 1);
        t.Frames(31);
        Assert.Equal(10f, go.transform.position.X, 4);
    }

    [Theory]
    [InlineData("move")]
    [InlineData("scale")]
    [InlineData("rotate")]
    public void A_tween_handed_back_to_no_one_moves_as_a_held_one_and_used_again_as_a_new_one(string kind)
    {
        using var t = new TestEngine();
        var held = new GameObject("held").transform;
        var unheld = new GameObject("unheld").transform;
        void Start(Vector3 to, float seconds)
        {
            // Both transforms start within one call, between the same two frames, so any later
            // difference comes from the way the tween was started.
            foreach (var (tr, forget) in new[] { (held, false), (unheld, true) })
            {
                switch (kind, forget)
                {
                    case ("move", false): tr.DOMove(to, seconds); break;
                    case ("move", true): tr.DOMoveAndForget(to, seconds); break;
                    case ("scale", false): tr.DOScale(to, seconds); break;
                    case ("scale", true): tr.DOScaleAndForget(to, seconds); break;
                    case ("rotate", false): tr.DORotate(to, seconds); break;
                    default: tr.DORotateAndForget(to, seconds); break;
                }
            }
        }

        // A first run, ended early by its target's kill, then a second one in the finished tween's place.
        Start(new Vector3(350, 2, 1), 1f);
        // A third of the one-second run, so the kill meets tweens still under way.
        t.Frames(20);
        held.DOKill();
        unheld.DOKill();
        t.Frames(1);
        Start(new Vector3(-40, 5, 1), 0.5f);
        // The second run lasts 30 frames; the ten after it compare the resting state too. Equality
        // is exact, with no tolerance.
        for (int i = 0; i < 40; i++)
        {
            t.Frames(1);
            Assert.Equal(held.position, unheld.position);
            Assert.Equal(held.localScale, unheld.localScale);
            Assert.Equal(held.angleZ, unheld.angleZ);
        }
    }

    [Fact]
    public void A_tween_dies_with_its_target()
    {
        using var t = new TestEngine();
        var go = new GameObject("p");
        var tw = go.transform.DOScale(Vector3.Zero, 1f);
        Behaviour.Destroy(go);
        // Three frames are far short of the tween's second, so it can't be inactive merely because
        // it finished.
        t.Frames(3);
        Assert.False(tw.IsActive);
    }

    [Theory]
    [InlineData(350f, 10f, RotateMode.Fast, 370f)]
    [InlineData(350f, 10f, RotateMode.FastBeyond360, 10f)]
    [InlineData(0f, -90f, RotateMode.Fast, -90f)]
    public void Rotation_takes_the_short_way_unless_told_otherwise(float from, float to, RotateMode mode, float end)
    {
        using var t = new TestEngine();
        var go = new GameObject("r");
        go.transform.eulerAngles = new Vector3(0, 0, from);
        var tw = go.transform.DORotate(new Vector3(0, 0, to), 1f, mode).SetEase(Ease.Linear);
        t.Frames(30);
        // From 350 to 10, Fast ends at 370, so half-way is 360; FastBeyond360 goes back down
        // through 180. Normalize brings both sides into one range before they are compared.
        float half = from + ((end - from) / 2f);
        Assert.Equal(Angles.Normalize(half), go.transform.angleZ, 1);
        t.Frames(31);
        Assert.Equal(Angles.Normalize(end), go.transform.angleZ, 2);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void A_shake_wobbles_and_returns_to_its_start_angle_while_paused_when_unscaled()
    {
        using var t = new TestEngine();
        var go = new GameObject("b");
        go.transform.localAngleZ = 15f;
        go.transform.DOShakeRotation(0.5f, 30f).SetUpdate(true);
        Time.timeScale = 0f;
        var seen = new List<float>();
        // 40 frames outlast the half-second shake, so the last angle is read after its end.
        for (int i = 0; i < 40; i++)
        {
            t.Frames(1);
            seen.Add(go.transform.localAngleZ);
        }

        Time.timeScale = 1f;
        // DeltaAngle measures across the wrap: 350 is 25 degrees from 15, not 335.
        Assert.Contains(seen, a => MathF.Abs(Angles.DeltaAngle(15f, a)) > 5f);
        Assert.Equal(15f, go.transform.localAngleZ, 3);
    }
}
