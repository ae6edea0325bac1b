/*
 * Keeps one State per ParticleEffect and takes it from restart to drawing. BeginFrame has to come
 * first in a frame: it advances the counter that Draw compares against and moves states that went
 * undrawn into a pool. Draw finds or takes a state, refills its particles through Start when
 * playCount has changed, moves them through Step at most once per frame number, then hands them to
 * Render. Positions stay y up in the view's units, with UI effects converted to them, and are
 * flipped only when drawn.
 */
using Quorvel.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quorvel.Desktop.Render;

/// <summary>
/// The particle effects, simulated here: a crash burst of debris and smoke, a snowfall over the
/// view, a celebration of confetti. A burst starts again whenever its effect is shown again.
/// World effects run on game time (they freeze while paused); effects in the UI on real time.
/// </summary>
internal sealed class ParticleSystem
{
    private const int CrashCount = 44;
    private const int SnowCount = 170;
    private const int ConfettiCount = 150;

    private static readonly RColor[] Confetti =
    [
        new(255, 77, 77, 255), new(255, 210, 63, 255), new(51, 167, 255, 255), new(123, 212, 74, 255),
        new(155, 92, 255, 255), new(255, 111, 163, 255), new(255, 255, 255, 255), new(46, 196, 166, 255),
    ];

    private readonly Dictionary<ParticleEffect, State> states = new();
    private readonly Stack<State> spare = new();
    private readonly SpriteAtlas atlas;
    /// <summary>
    /// Shared by every effect and advanced by each Rand call. It must not be zero, because xorshift
    /// would then return zero forever.
    /// </summary>
    private uint seed = 0x9E3779B9u;
    private int frame;

    public ParticleSystem(SpriteAtlas atlas) => this.atlas = atlas;

    private struct Particle
    {
        public Vector2 Pos;
        public Vector2 Vel;
        public float Age;
        public float Life;
        public float Size;
        public float Grow;
        /// <summary>
        /// Degrees for burst particles, but for snow the phase in radians of the sideways sway.
        /// </summary>
        public float Rot;
        public float Spin;
        public RColor Color;
        public byte Shape; // 0 soft dot, 1 confetti strip
    }

    private sealed class State
    {
        /// <summary>
        /// Sized for the largest of the three counts, so a pooled state can serve any kind; a count
        /// raised above SnowCount would overrun it.
        /// </summary>
        public readonly Particle[] P = new Particle[SnowCount];
        public ParticleEffect? Fx;
        /// <summary>
        /// The playCount last started; -1 means none yet, so any other count triggers Start on the
        /// first draw.
        /// </summary>
        public int Play = -1;
        public int Frame;
        public int Count;
        public bool Filled;
    }

    public static bool HostedByUi(ParticleEffect fx) => fx.gameObject.GetComponentInParent<RectTransform>() is not null;

    /// <summary>Call once per frame before drawing: forgets the effects that are gone.</summary>
    public void BeginFrame()
    {
        frame++;
        foreach (var kv in states)
        {
            // The slack of one frame is needed because this runs before drawing: a state drawn in
            // frame 10 survives the call that begins 11 and is dropped by the one that begins 12.
            if (kv.Value.Frame < frame - 1)
            {
                // Clears the reference so that a pooled state does not keep its effect alive.
                kv.Value.Fx = null;
                spare.Push(kv.Value);
                // Removing an entry does not invalidate a Dictionary enumerator on modern .NET, so
                // no copy of the keys is needed.
                states.Remove(kv.Key);
            }
        }
    }

    /// <summary>
    /// Runs the same pass as BeginFrame, counter included, so calling both in one frame ages the
    /// states by two.
    /// </summary>
    public void Forget(Engine e)
    {
        _ = e;
        BeginFrame();
    }

    public void Draw(ParticleEffect fx, in WorldView view)
    {
        if (!states.TryGetValue(fx, out var s))
        {
            // Frame is not reset here: a pooled state's number is at least two behind, so the
            // first draw still steps it.
            s = spare.Count > 0 ? spare.Pop() : new State();
            s.Fx = fx;
            s.Play = -1;
            s.Count = 0;
            s.Filled = false;
            states[fx] = s;
        }

        var engine = Engine.Current!;
        bool ui = HostedByUi(fx);
        float dt = ui ? engine.Time.unscaledDeltaTime : engine.Time.deltaTime;
        // Only Start uses the origin, so particles already in flight do not follow an effect that
        // moves.
        var origin = ui ? UiOrigin(fx, engine) : new Vector2(fx.transform.position.X, fx.transform.position.Y);
        if (s.Play != fx.playCount)
        {
            s.Play = fx.playCount;
            Start(s, fx, origin, view);
        }

        // Several draws in one frame, for instance through different views, must not advance the
        // simulation more than once.
        if (s.Frame != frame)
        {
            s.Frame = frame;
            Step(s, fx.kind, dt, view);
        }

        Render(s, fx, view);
    }

    /// <summary>
    /// Call only when HostedByUi is true, since the RectTransform is taken as present. The rect's
    /// centre goes to screen pixels by the canvas scale, then to units at 7.6 per screen height:
    /// 540 pixels on a 1080 pixel screen gives 3.8. The Max guards against a zero height.
    /// </summary>
    private static Vector2 UiOrigin(ParticleEffect fx, Engine engine)
    {
        var rt = fx.gameObject.GetComponentInParent<RectTransform>()!;
        var canvas = fx.gameObject.GetComponentInParent<Canvas>();
        var (min, size) = rt.CanvasRect();
        float scale = canvas?.scaleFactor ?? 1f;
        float unitsPerPx = 7.6f / MathF.Max(1, engine.Input.screenHeight);
        return (min + (size * 0.5f)) * scale * unitsPerPx;
    }

    private void Start(State s, ParticleEffect fx, Vector2 origin, in WorldView view)
    {
        switch (fx.kind)
        {
            case ParticleKind.CrashBurst:
                s.Count = CrashCount;
                for (int i = 0; i < CrashCount; i++)
                {
                    // The first 8 are smoke, slower, larger and growing. Being first in the array
                    // they are drawn beneath the debris.
                    bool smoke = i < 8;
                    float a = Rand(0, MathF.Tau);
                    float speed = smoke ? Rand(0.3f, 0.9f) : Rand(1.2f, 4.2f);
                    s.P[i] = new Particle
                    {
                        Pos = origin + new Vector2(Rand(-0.08f, 0.08f), Rand(-0.08f, 0.08f)),
                        Vel = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed,
                        Life = smoke ? Rand(0.9f, 1.4f) : Rand(0.45f, 0.95f),
                        Size = smoke ? Rand(0.25f, 0.4f) : Rand(0.05f, 0.14f),
                        Grow = smoke ? 0.6f : -0.04f,
                        Rot = Rand(0, 360),
                        Spin = Rand(-400, 400),
                        Color = smoke ? new RColor(90, 90, 96, 150) : Tint(fx.color, i),
                        Shape = smoke || i % 3 != 0 ? (byte)0 : (byte)1,
                    };
                }

                break;
            case ParticleKind.Celebration:
                s.Count = ConfettiCount;
                for (int i = 0; i < ConfettiCount; i++)
                {
                    // Straight up, give or take 0.9 radians (about 52 degrees).
                    float a = (MathF.PI * 0.5f) + Rand(-0.9f, 0.9f);
                    float speed = Rand(3f, 8f);
                    s.P[i] = new Particle
                    {
                        Pos = origin,
                        Vel = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed,
                        Life = Rand(1.6f, 2.8f),
                        Size = Rand(0.08f, 0.14f),
                        Rot = Rand(0, 360),
                        Spin = Rand(-720, 720),
                        Color = Confetti[i % Confetti.Length],
                        Shape = 1,
                    };
                }

                break;
            // Snow, and any kind without a case above, fills the current view at once and ignores
            // the origin.
            default:
                s.Count = SnowCount;
                var w = view.Max - view.Min;
                for (int i = 0; i < SnowCount; i++)
                {
                    s.P[i] = Flake(view.Min + new Vector2(Rand(0, w.X), Rand(0, w.Y)), fx.color);
                }

                s.Filled = true;
                break;
        }
    }

    /// <summary>
    /// Larger flakes fall faster: the size factor runs from 0.78 at 0.03 to 1.11 at 0.085. Life is
    /// unlimited because flakes are wrapped round the view rather than replaced.
    /// </summary>
    private Particle Flake(Vector2 at, Platform.Color c)
    {
        float size = Rand(0.03f, 0.085f);
        byte a = (byte)Math.Clamp((int)(c.a * Rand(170, 245)), 0, 255);
        return new Particle
        {
            Pos = at,
            Vel = new Vector2(Rand(-0.15f, 0.15f), -Rand(0.35f, 0.9f) * (0.6f + (size * 6f))),
            Life = float.MaxValue,
            Size = size,
            Rot = Rand(0, MathF.Tau),
            Spin = Rand(0.8f, 2f),
            Color = new RColor(B(c.r), B(c.g), B(c.b), a),
        };
    }

    private static void Step(State s, ParticleKind kind, float dt, in WorldView view)
    {
        // With no time passed, as in a pause, particles keep their place but are still drawn.
        if (dt <= 0f)
        {
            return;
        }

        var min = view.Min;
        var span = view.Max - view.Min;
        for (int i = 0; i < s.Count; i++)
        {
            // Taken by reference because Particle is a struct; changes to a copy would be lost.
            ref var p = ref s.P[i];
            switch (kind)
            {
                case ParticleKind.Snowfall:
                    p.Rot += p.Spin * dt;
                    p.Pos += new Vector2(p.Vel.X + (MathF.Sin(p.Rot) * 0.12f), p.Vel.Y) * dt;
                    // Keep the flakes in view as it moves: wrap them round its edges.
                    p.Pos = new Vector2(min.X + Wrap(p.Pos.X - min.X, span.X), min.Y + Wrap(p.Pos.Y - min.Y, span.Y));
                    break;
                case ParticleKind.Celebration:
                    p.Age += dt;
                    // Drag of 1.2 against a pull of 7 lets the fall speed level off near 5.8 units
                    // a second.
                    p.Vel = new Vector2(p.Vel.X * (1f - (1.2f * dt)), (p.Vel.Y * (1f - (1.2f * dt))) - (7f * dt));
                    p.Pos += p.Vel * dt;
                    p.Rot += p.Spin * dt;
                    break;
                default:
                    p.Age += dt;
                    // The floor at zero stops a long frame (over about 0.29 s) from reversing the
                    // velocity.
                    p.Vel *= MathF.Max(0f, 1f - (3.5f * dt));
                    p.Pos += p.Vel * dt;
                    p.Size = MathF.Max(0.01f, p.Size + (p.Grow * dt));
                    p.Rot += p.Spin * dt;
                    break;
            }
        }
    }

    private void Render(State s, ParticleEffect fx, in WorldView view)
    {
        // Without the dot picture nothing is drawn, strips included.
        if (!atlas.TryGet("particle", out var dot))
        {
            return;
        }

        var tex = dot.Texture;
        var src = new Rectangle(0, 0, dot.Width, dot.Height);
        for (int i = 0; i < s.Count; i++)
        {
            ref var p = ref s.P[i];
            // Expired particles stay in the array and are skipped here; Count does not shrink.
            if (p.Age >= p.Life || !view.Overlaps(p.Pos, p.Size))
            {
                continue;
            }

            float fade = fx.kind == ParticleKind.Snowfall ? 1f : Math.Clamp(1f - (p.Age / p.Life), 0f, 1f);
            if (fx.kind == ParticleKind.Celebration)
            {
                // Confetti stays at full strength until its last half second, then fades out.
                fade = Math.Clamp((p.Life - p.Age) * 2f, 0f, 1f);
            }

            var c = new RColor(p.Color.R, p.Color.G, p.Color.B, (byte)(p.Color.A * fade));
            var at = new Vector2(p.Pos.X, -p.Pos.Y);
            if (p.Shape == 1)
            {
                // A confetti strip that flutters: its width follows the spin.
                float w = p.Size * (0.35f + (0.65f * MathF.Abs(MathF.Cos(p.Rot * 0.05f))));
                Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, w, p.Size * 0.55f), new Vector2(w * 0.5f, p.Size * 0.275f), p.Rot, c);
            }
            else
            {
                // Size is the dot's half width, so the quad is twice as wide.
                float size = p.Size * 2f;
                Raylib.DrawTexturePro(tex, src, new Rectangle(at.X, at.Y, size, size), new Vector2(size * 0.5f, size * 0.5f), 0f, c);
            }
        }
    }

    /// <summary>
    /// One random brightness from 0.7 to 1 is shared by the three channels to keep the hue. Every
    /// fourth piece is then mixed half with white: a red of 1 at brightness 0.8 becomes 0.9, and a
    /// green of 0 becomes 0.5.
    /// </summary>
    private RColor Tint(Platform.Color c, int i)
    {
        float k = 0.7f + (0.3f * Rand(0, 1));
        float mix = i % 4 == 0 ? 0.5f : 0f;
        return new RColor(B(((c.r * k) * (1 - mix)) + mix), B(((c.g * k) * (1 - mix)) + mix), B(((c.b * k) * (1 - mix)) + mix), B(c.a));
    }

    /// <summary>
    /// One xorshift step, whose low 24 bits, which a float holds exactly, are scaled to a..b with
    /// both ends possible.
    /// </summary>
    private float Rand(float a, float b)
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return a + ((b - a) * ((seed & 0xFFFFFF) / (float)0xFFFFFF));
    }

    /// <summary>
    /// Floor rather than a remainder keeps negatives in range: -0.5 with a span of 8 gives 7.5. An
    /// empty span gives 0 instead of dividing by zero.
    /// </summary>
    private static float Wrap(float v, float span) => span <= 0f ? 0f : v - (MathF.Floor(v / span) * span);

    /// <summary>
    /// Rounds to the nearest byte, so 0.5 gives 128, and clamps what lies outside 0..1.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
