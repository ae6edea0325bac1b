/*
 * Tests hand the JSON from Settings to a fake transport when they build a game, then call Settle
 * so that the answer is in before they look at the store or the scene.
 */
using System.Text.Json;

namespace Quorvel.Tests.Progression;

/// <summary>An accepted remote settings document with some values replaced, and waiting for it.</summary>
internal static class Remote
{
    public static string Settings(params (string Name, object Value)[] changes)
    {
        var doc = new Dictionary<string, object>
        {
            ["durataOil"] = 2.0, ["TimeSecondsRuota"] = 43200, ["TimeSecondsBonus"] = 1800, ["TimeReverseSeconds"] = 1.0,
            ["incrementForVelocityForce"] = 0.1, ["incrementForVelocityDrag"] = 0.2, ["linkPerSito"] = "https://example.org/q",
            ["BugMail"] = "bugs@example.org", ["NumOfPisteMulti"] = 10, ["incrementForVelocityForceMultiRaceMax"] = 0.005,
            ["incrementForVelocityForceMultiRaceMin"] = -0.02, ["incrementForVelocityForceMultiRaceLvl10"] = 0.04,
            ["isNatale"] = 0, ["coinDaAd"] = 200, ["versionGame"] = 1.0, ["newVersionDescription"] = "",
        };
        foreach (var (name, value) in changes)
        {
            // A known name is replaced and an unknown one is added, so a misspelt name raises no
            // error and leaves the default value standing.
            doc[name] = value;
        }

        return JsonSerializer.Serialize(doc);
    }

    public static void Settle(GameHarness g)
    {
        // The wait is skipped when no fetch is pending and lasts at most five seconds; the frames
        // after it let the running game act on the answer.
        g.Engine.RemoteSettings.PendingFetch?.Wait(TimeSpan.FromSeconds(5));
        g.Frames(2);
    }
}
