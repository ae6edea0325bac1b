/*
 * Tests the test support itself: an exception inside a behaviour does not stop the engine but is
 * held against the run, and disposing the TestEngine or GameHarness then throws a FailException.
 * ExpectError turns this round for one message, which then has to appear.
 */
using Quorvel.Platform;
using Xunit.Sdk;

namespace Quorvel.Tests;

public class LoudFailureTests
{
    private sealed class Thrower : Behaviour
    {
        public bool Throw;
        public int Updates;

        protected internal override void Update()
        {
            // Counted before the throw, so the failing frame is included, and Throw is cleared so
            // that a run logs exactly one error.
            Updates++;
            if (Throw)
            {
                Throw = false;
                throw new InvalidOperationException("wheel fell off");
            }
        }
    }

    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, true)]                 // an error nobody expected
    [InlineData(true, "wheel fell off", false)]    // expected, and it came
    [InlineData(true, "engine on fire", true)]     // expected another one
    [InlineData(false, "wheel fell off", true)]    // expected, and it never came
    public void A_run_that_logged_an_error_fails_its_test_unless_the_test_expects_it(bool throws, string? expects, bool fails)
    {
        var t = new TestEngine();
        Thrower? b = null;
        t.Build(() => b = new GameObject("thrower").AddComponent<Thrower>());
        b!.Throw = throws;
        if (expects is not null)
        {
            t.ExpectError(expects);
        }

        t.Frames(3);
        // The engine carries on after the exception, as a player's game must.
        Assert.Equal(3, b.Updates);
        // The verdict falls in Dispose, so the engine is not held in a using: the exception has to
        // be caught and examined here.
        var failure = Record.Exception(t.Dispose);
        if (fails)
        {
            Assert.IsType<FailException>(failure);
        }
        else
        {
            Assert.Null(failure);
        }
    }

    [Fact]
    public void A_behaviour_that_throws_inside_the_game_scene_fails_the_harness()
    {
        var g = new GameHarness();
        g.Frames(1);
        Thrower? b = null;
        g.Test.Build(() => b = new GameObject("thrower").AddComponent<Thrower>());
        b!.Throw = true;
        g.Frames(2);
        var failure = Record.Exception(g.Dispose);
        // The message must carry the behaviour's own error text, so that a failed test tells what
        // went wrong.
        Assert.Contains("wheel fell off", Assert.IsType<FailException>(failure).Message, StringComparison.Ordinal);
    }
}
