using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>A refused press: the button shakes, always from its rest angle so quick repeats never leave it tilted.</summary>
public static class ButtonShake
{
    public const float Seconds = 0.35f;
    public const float Degrees = 13f;

    /// <param name="realTime">Shake on real time, so it shakes while the game is paused too.</param>
    public static void Play(Transform button, float restAngle, bool realTime = false)
    {
        button.DOKill();
        button.localAngleZ = restAngle;
        var shake = button.DOShakeRotation(Seconds, Degrees);
        if (realTime)
        {
            shake.SetUpdate(true);
        }
    }
}
