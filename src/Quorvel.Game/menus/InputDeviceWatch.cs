using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>
/// Which hands the player is using: the gamepad from its first button press or stick push, the
/// keyboard and mouse again from their next press. The key hints follow it.
/// </summary>
public sealed class InputDeviceWatch : Behaviour
{
    private const float StickDeadZone = 0.5f;

    public bool padInUse;

    /// <summary>The scene's watch says the gamepad is in use.</summary>
    public static bool PadInUse => SceneContext.Of<InputDeviceWatch>() is { padInUse: true };

    protected override void Awake() => Context.Set(this);

    protected override void Update()
    {
        if (padInUse)
        {
            if (AnyKeyOrClick())
            {
                padInUse = false;
            }
        }
        else if (AnyPad())
        {
            padInUse = true;
        }
    }

    private static bool AnyPad()
    {
        var input = Engine.Current!.Input;
        return input.AnyPadButtonDown() || MathF.Abs(input.rawStick) > StickDeadZone;
    }

    private static bool AnyKeyOrClick()
    {
        if (Input.GetMouseButtonDown(0))
        {
            return true;
        }

        var input = Engine.Current!.Input;
        foreach (var k in Bindings.BoundKeyArray)
        {
            if (input.GetKeyDown(k))
            {
                return true;
            }
        }

        return false;
    }
}
