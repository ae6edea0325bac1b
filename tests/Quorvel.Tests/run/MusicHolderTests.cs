/*
 * Checks that the sound holder survives scene reloads as a single object and that its music plays
 * on without a restart.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

public class MusicHolderTests
{
    [Fact]
    public void Five_reloads_leave_one_holder_whose_music_never_restarts()
    {
        using var g = new GameHarness();
        g.Frames(2);
        var first = audioContainer.instance;
        Assert.NotNull(first);
        var music = first!.GetComponent<AudioSource>()!;
        Assert.True(music.isPlaying);
        // An unchanged serial shows the music was never started again, which isPlaying alone could
        // not tell.
        int serial = music.playSerial;
        for (int i = 0; i < 5; i++)
        {
            SceneManager.LoadScene(0);
            g.Frames(2);
        }

        var holders = g.Engine.Objects.Where(o => o.GetComponent<audioContainer>() is not null).ToList();
        Assert.Single(holders);
        Assert.Same(first, audioContainer.instance);
        Assert.Equal(serial, music.playSerial);
        // The harness's first load plus the five in the loop make 6, so the reloads really took
        // place.
        Assert.Equal(6, g.Engine.SceneLoads);
    }

    [Fact]
    public void The_holder_keeps_the_skid_and_crash_sounds_as_its_first_children()
    {
        using var g = new GameHarness();
        g.Frames(1);
        Assert.Equal("skid", carMove.SkidSound()!.clip!.name);
        Assert.Equal("crash", carMove.CrashSound()!.clip!.name);
    }
}
