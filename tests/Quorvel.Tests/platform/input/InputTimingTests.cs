/*
 * Checks that input arriving between frames reaches the right frame, and that short presses are
 * neither lost nor counted twice. The tests write raw key, pointer and touch state to t.Input and
 * then step frames, in which the engine turns those writes into what behaviours read. Probe notes
 * what its fixed steps and its Update saw, giving one entry per step or frame to compare with a
 * script. The last test sends a quick click through the UI to a button, with and without a
 * scrolling strip around it.
 */
using Quorvel.Platform;
using Quorvel.Tests.Platform.Ui;

namespace Quorvel.Tests.Platform.Input;

public class InputTimingTests
{
    /// <summary>
    /// Selects both the press that Probe watches for and the raw writes that the scripted test
    /// makes.
    /// </summary>
    public enum Device
    {
        Key,
        Mouse,
        Touch,
    }

    /// <summary>Writes down what the fixed steps and the Update of each frame saw.</summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> FixedSeen = new();
        public readonly List<int> Presses = new();
        public Device Device;

        /// <summary>
        /// Each entry joins the key state and the axis to two decimals, such as "True:0.12", so one
        /// comparison covers both.
        /// </summary>
        protected internal override void FixedUpdate() =>
            FixedSeen.Add($"{Quorvel.Platform.Input.GetKey(Key.Right)}:{Quorvel.Platform.Input.GetAxis("Horizontal"):0.00}");

        protected internal override void Update() => Presses.Add(Pressed() ? 1 : 0);

        /// <summary>
        /// A touch counts only in its Began phase; a finger that merely stays down is no new press.
        /// </summary>
        private bool Pressed() => Device switch
        {
            Device.Key => Quorvel.Platform.Input.GetKeyDown(Key.Space),
            Device.Mouse => Quorvel.Platform.Input.GetMouseButtonDown(0),
            _ => Quorvel.Platform.Input.touchCount > 0 && Quorvel.Platform.Input.GetTouch(0).phase == TouchPhase.Began,
        };
    }

    private static Probe Make(TestEngine t, Device device = Device.Key)
    {
        Probe? p = null;
        t.Build(() => p = new GameObject("probe").AddComponent<Probe>());
        p!.Device = device;
        // A frame of zero length gets the probe started; the lists are then cleared, so that
        // entries match the test's own frames one to one.
        t.Frames(1, 0);
        p.FixedSeen.Clear();
        p.Presses.Clear();
        return p;
    }

    [Fact]
    public void A_fixed_step_sees_the_input_of_its_own_frame()
    {
        using var t = new TestEngine();
        var p = Make(t);
        // Frames of 0.04 s run two fixed steps each; the key changes between frames.
        bool[] script = [false, true, true, false];
        var expected = new List<string>();
        float axis = 0f;
        foreach (bool right in script)
        {
            t.Input.SetKey(Key.Right, right);
            t.Frames(1, 0.04);
            // Models the axis ramp: 3 per second over 0.04 s is 0.12 a frame. The script gives
            // 0.00, 0.12, 0.24 and 0.12.
            axis = right ? MathF.Min(1f, axis + 0.12f) : MathF.Max(0f, axis - 0.12f);
            // Added twice because both fixed steps of a frame must see the same input, already
            // updated for that frame.
            expected.Add($"{right}:{axis:0.00}");
            expected.Add($"{right}:{axis:0.00}");
        }

        Assert.Equal(expected, p.FixedSeen);
    }

    // Raw writes between frames ('|' ends a frame): D down, U up, '-' nothing. The expected
    // figures are the frames whose Update saw a new press.
    [Theory]
    [InlineData(Device.Key, "DU|-|-", "100")]
    [InlineData(Device.Mouse, "DU|-|-", "100")]
    [InlineData(Device.Touch, "DU|-|-", "100")]
    [InlineData(Device.Key, "D|-|U|-", "1000")]
    [InlineData(Device.Mouse, "D|-|U|-", "1000")]
    [InlineData(Device.Touch, "D|-|U|-", "1000")]
    [InlineData(Device.Key, "D|UD|U", "110")]
    [InlineData(Device.Mouse, "D|UD|U", "110")]
    [InlineData(Device.Touch, "D|UD|U", "110")]
    [InlineData(Device.Key, "DUDU|-", "10")]
    [InlineData(Device.Touch, "DUDU|-", "10")]
    public void A_press_between_two_frames_is_seen_once(Device device, string script, string expected)
    {
        using var t = new TestEngine();
        var p = Make(t, device);
        var at = new Vector2(100, 200);
        // Each part holds the writes made before one frame, and each frame adds one digit to the
        // result. In "D|UD|U" the second frame sees a release and a new press, which gives 110; in
        // "DUDU|-" two presses fall into one frame and count once, which gives 10.
        foreach (string frame in script.Split('|'))
        {
            foreach (char c in frame)
            {
                // For the mouse and the keys a release writes false; for touch it empties the list
                // of fingers.
                bool down = c == 'D';
                if (c == '-')
                {
                    continue;
                }

                switch (device)
                {
                    case Device.Key:
                        t.Input.SetKey(Key.Space, down);
                        break;
                    case Device.Mouse:
                        t.Input.rawPointer = at;
                        t.Input.rawPointerHeld = down;
                        break;
                    default:
                        if (down)
                        {
                            t.Input.SetTouches([new Touch(0, at, TouchPhase.Began)]);
                        }
                        else
                        {
                            t.Input.ClearTouches();
                        }

                        break;
                }
            }

            t.Frames(1);
            // A finger still down after its frame is reported as resting from then on, so that its
            // Began is not handed in a second time.
            if (device == Device.Touch && frame.EndsWith('D'))
            {
                t.Input.SetTouches([new Touch(0, at, TouchPhase.Stationary)]);
            }
        }

        Assert.Equal(expected, string.Concat(p.Presses));
    }

    [Fact]
    public void A_finger_that_lifts_before_the_frame_begins_in_it_and_ends_in_the_next()
    {
        using var t = new TestEngine();
        // The probe itself is not read here; the phases are taken from t.Input after each frame.
        Make(t, Device.Touch);
        var at = new Vector2(30, 40);
        // As the window reports a lifted finger: once, with the Ended phase.
        t.Input.SetTouches([new Touch(0, at, TouchPhase.Began)]);
        // Both reports come before any frame. The end must not overwrite the beginning, so it is
        // held for the next frame.
        t.Input.SetTouches([new Touch(0, at, TouchPhase.Ended)]);
        var phases = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            t.Frames(1);
            phases.Add(t.Input.touchCount == 0 ? "none" : $"{t.Input.GetTouch(0).phase}@{t.Input.GetTouch(0).position}");
            // The window reports a lifted finger only once, so the raw list is emptied; the Ended
            // still expected in the second frame must come from what the model kept.
            t.Input.ClearTouches();
        }

        Assert.Equal(new[] { $"Began@{at}", $"Ended@{at}", "none" }, phases);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quick_click_on_a_button_clicks_it_once(bool insideScrollStrip)
    {
        using var t = new TestEngine();
        var clicks = new List<string>();
        var c = Ui.Ui.Canvas();
        Component parent = c;
        // In the strip the button sits on the scrolled content, under a ScrollRect that handles
        // the pointer too; the click must still reach the button.
        if (insideScrollStrip)
        {
            var view = Ui.Ui.Rect(c, "view", new Vector2(800, 400), null);
            view.gameObject.AddComponent<Image>();
            var content = Ui.Ui.Rect(view, "content", new Vector2(1600, 400), null);
            var strip = view.gameObject.AddComponent<ScrollRect>();
            strip.viewport = view;
            strip.content = content;
            strip.horizontal = true;
            parent = content;
        }

        Ui.Ui.Button(parent, "buy", new Vector2(200, 100), null, clicks);
        // A frame passes before the pointer moves, so the new canvas has been through one when the
        // click arrives.
        t.Frames(1);
        t.Input.rawPointer = Ui.Ui.Screen(new Vector2(540, 960));
        t.Input.rawPointerHeld = true;
        // Pressed and released with no frame between, so the model alone has to preserve the
        // click.
        t.Input.rawPointerHeld = false;
        // Several frames leave room for press and release to be delivered in turn, and would also
        // show a second click.
        t.Frames(3);
        Assert.Equal(new[] { "buy" }, clicks);
    }
}
