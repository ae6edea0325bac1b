namespace Quorvel.Platform;

/// <summary>Which touches began on the UI, so the game can leave them to the buttons.</summary>
public sealed partial class UiSystem
{
    private const int MaxTouches = 16;

    private readonly int[] touchIds = new int[MaxTouches];
    private readonly bool[] touchOnUi = new bool[MaxTouches];
    private readonly int[] nextIds = new int[MaxTouches];
    private readonly bool[] nextOnUi = new bool[MaxTouches];
    private int trackedTouches;

    /// <summary>Whether the touch with that finger id began on a UI element (false for an unknown touch).</summary>
    public bool IsTouchOverUi(int fingerId)
    {
        for (int i = 0; i < trackedTouches; i++)
        {
            if (touchIds[i] == fingerId)
            {
                return touchOnUi[i];
            }
        }

        return false;
    }

    private void TrackTouches(InputModel input)
    {
        int n = Math.Min(input.touchCount, MaxTouches);
        for (int i = 0; i < n; i++)
        {
            var touch = input.GetTouch(i);
            bool known = false;
            bool onUi = false;
            if (touch.phase != TouchPhase.Began)
            {
                for (int k = 0; k < trackedTouches; k++)
                {
                    if (touchIds[k] == touch.fingerId)
                    {
                        known = true;
                        onUi = touchOnUi[k];
                        break;
                    }
                }
            }

            nextIds[i] = touch.fingerId;
            nextOnUi[i] = known ? onUi : RaycastLaidOut(touch.position) is not null;
        }

        Array.Copy(nextIds, touchIds, n);
        Array.Copy(nextOnUi, touchOnUi, n);
        trackedTouches = n;
    }
}
