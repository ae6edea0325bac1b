using Quorvel.Platform;

namespace Quorvel.Game.Run;

/// <summary>The one table binding the game's actions to keys and gamepad buttons.</summary>
public static class Bindings
{
    private static readonly (Key[] Keys, PadButton[] Pad)[] Table = Build();

    /// <summary>The keys bound to an action.</summary>
    public static IReadOnlyList<Key> KeysOf(GameAction action) => Table[(int)action].Keys;

    /// <summary>The gamepad buttons bound to an action.</summary>
    public static IReadOnlyList<PadButton> PadOf(GameAction action) => Table[(int)action].Pad;

    private static readonly Key[] Bound = BoundInOrder();

    /// <summary>Every key some action uses, in the engine's order.</summary>
    public static IReadOnlyList<Key> BoundKeys => Bound;

    /// <summary>The same keys, for the per-frame look at the keys (read only).</summary>
    internal static Key[] BoundKeyArray => Bound;

    /// <summary>A key or button of the action is held this frame.</summary>
    public static bool Held(GameAction action)
    {
        var (keys, pad) = Table[(int)action];
        var input = Engine.Current!.Input;
        foreach (var k in keys)
        {
            if (input.GetKey(k))
            {
                return true;
            }
        }

        foreach (var b in pad)
        {
            if (input.GetPadButton(b))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A key or button of the action went down since the last frame.</summary>
    public static bool Pressed(GameAction action)
    {
        // The frame's input looked up once, not once a key.
        var (keys, pad) = Table[(int)action];
        var input = Engine.Current!.Input;
        foreach (var k in keys)
        {
            if (input.GetKeyDown(k))
            {
                return true;
            }
        }

        foreach (var b in pad)
        {
            if (input.GetPadButtonDown(b))
            {
                return true;
            }
        }

        return false;
    }

    // Plain loops over arrays: this runs before the first frame, where each generic query over the
    // engine's key type would be compiled at run time.
    private static Key[] BoundInOrder()
    {
        var bound = new bool[(int)Key.Count];
        int count = 0;
        foreach (var (keys, _) in Table)
        {
            foreach (var k in keys)
            {
                if (!bound[(int)k])
                {
                    bound[(int)k] = true;
                    count++;
                }
            }
        }

        var result = new Key[count];
        int at = 0;
        for (int i = 0; i < bound.Length; i++)
        {
            if (bound[i])
            {
                result[at++] = (Key)i;
            }
        }

        return result;
    }

    private static (Key[] Keys, PadButton[] Pad)[] Build()
    {
        var table = new (Key[] Keys, PadButton[] Pad)[(int)GameAction.Count];
        void Bind(GameAction a, Key[] keys, PadButton[] pad) => table[(int)a] = (keys, pad);
        Bind(GameAction.Left, [Key.Left, Key.A], [PadButton.DpadLeft]);
        Bind(GameAction.Right, [Key.Right, Key.D], [PadButton.DpadRight]);
        Bind(GameAction.Up, [Key.Up], [PadButton.DpadUp]);
        Bind(GameAction.Down, [Key.Down], [PadButton.DpadDown]);
        Bind(GameAction.Go, [Key.Space], [PadButton.FaceDown]);
        Bind(GameAction.Confirm, [Key.Enter, Key.KpEnter], [PadButton.FaceDown]);
        Bind(GameAction.Back, [Key.Escape, Key.Backspace], [PadButton.FaceRight]);
        Bind(GameAction.Pause, [Key.P], [PadButton.Start]);
        Bind(GameAction.OpenShop, [Key.S], [PadButton.FaceUp]);
        Bind(GameAction.ToggleSound, [Key.M], [PadButton.FaceLeft]);
        Bind(GameAction.WatchVideo, [Key.V], [PadButton.FaceLeft]);
        Bind(GameAction.OpenChallenges, [Key.C], [PadButton.LeftShoulder, PadButton.RightShoulder]);
        Bind(GameAction.OpenWheel, [Key.W], [PadButton.LeftTrigger]);
        Bind(GameAction.OpenRecords, [Key.R], [PadButton.RightTrigger]);
        Bind(GameAction.OpenSeason, [Key.N], [PadButton.Select]);
        Bind(GameAction.OpenLeaderboard, [Key.L], [PadButton.DpadUp]);
        Bind(GameAction.ToggleRaceMode, [Key.G], [PadButton.DpadDown]);
        Bind(GameAction.OpenSteering, [Key.T], [PadButton.RightStick]);
        return table;
    }
}
