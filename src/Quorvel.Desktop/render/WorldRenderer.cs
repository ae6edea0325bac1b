using Quorvel.Desktop.App;
using Quorvel.Desktop.Art;
using Quorvel.Platform;
using Raylib_cs;

namespace Quorvel.Desktop.Render;

/// <summary>
/// Draws the scene through its camera: sprites, trails and particle effects in sorting order
/// (ties keep the order they came alive). The sort runs on one reusable key array.
/// </summary>
internal sealed class WorldRenderer
{
    private const int KindSprite = 0;
    private const int KindTrail = 1;
    private const int KindParticles = 2;

    private readonly SpriteAtlas atlas;
    private readonly TrailDrawer trails = new();
    private readonly ParticleSystem particles;
    private ulong[] keys = new ulong[2048];
    private float alpha;
    private float zoom = 1f;
    private bool blending = true;

    public WorldRenderer(SpriteAtlas atlas)
    {
        this.atlas = atlas;
        particles = new ParticleSystem(atlas);
    }

    public ParticleSystem Particles => particles;

    public int LastDrawn { get; private set; }

    public void Draw(Engine e, Viewport vp)
    {
        var cam = e.MainCamera;
        LastDrawn = 0;
        if (cam is null || cam.IsDestroyed)
        {
            particles.Forget(e);
            return;
        }

        // Bodies and the camera move in physics steps; drawing between steps keeps motion smooth.
        alpha = e.Time.fixedAlpha;
        var view = WorldView.From(cam, vp, alpha);
        zoom = view.Camera.Zoom;
        atlas.FitTileFilter(view.Camera.Zoom);
        atlas.LayOn(GroundOf(cam.backgroundColor), shrunk: view.Camera.Zoom < ArtLibrary.TileDensity);
        // The ground colour as a clear of the viewport's scissor box, not a blended full-screen quad:
        // the software renderer then has one full-screen pass less to shade. It is the colour the
        // road tiles are laid on, which lags a change of ground until they are redrawn.
        Rlgl.DrawRenderBatchActive();
        var ground = atlas.Ground;
        Raylib.ClearBackground(RayColor.From(new Quorvel.Platform.Color(ground.R, ground.G, ground.B, 1f)));

        int n = 0;
        var renderers = e.Renderers;
        var trailList = e.Trails;
        var effects = e.Particles;
        int total = renderers.Count + trailList.Count + effects.Count;
        if (total > keys.Length)
        {
            keys = new ulong[Math.Max(total, keys.Length * 2)];
        }

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.enabled || r.sprite is null || r.color.a <= 0f || !r.Overlaps(view.Min, view.Max))
            {
                continue;
            }

            keys[n++] = Key(r.sortingOrder, KindSprite, i);
        }

        for (int i = 0; i < trailList.Count; i++)
        {
            if (trailList[i].pointCount >= 2)
            {
                keys[n++] = Key(trailList[i].sortingOrder, KindTrail, i);
            }
        }

        for (int i = 0; i < effects.Count; i++)
        {
            if (!ParticleSystem.HostedByUi(effects[i]))
            {
                keys[n++] = Key(effects[i].sortingOrder, KindParticles, i);
            }
        }

        Array.Sort(keys, 0, n);
        particles.BeginFrame();

        Raylib.BeginMode2D(view.Camera);
        for (int k = 0; k < n; k++)
        {
            ulong key = keys[k];
            int kind = (int)((key >> 28) & 0xF);
            int index = (int)(key & 0x0FFF_FFFF);
            switch (kind)
            {
                case KindSprite:
                    DrawSprite(renderers[index]);
                    break;
                case KindTrail:
                    trails.Draw(trailList[index], view);
                    break;
                default:
                    particles.Draw(effects[index], view);
                    break;
            }
        }

        Blend(on: true);
        Raylib.EndMode2D();
        LastDrawn = n;
    }

    /// <summary>Effects that live in the UI are drawn over it, in screen space.</summary>
    public void DrawUiEffects(Engine e, Viewport vp)
    {
        var effects = e.Particles;
        bool any = false;
        for (int i = 0; i < effects.Count; i++)
        {
            any |= ParticleSystem.HostedByUi(effects[i]);
        }

        if (!any)
        {
            return;
        }

        var view = WorldView.Screen(vp);
        Raylib.BeginMode2D(view.Camera);
        for (int i = 0; i < effects.Count; i++)
        {
            if (ParticleSystem.HostedByUi(effects[i]))
            {
                particles.Draw(effects[i], view);
            }
        }

        Raylib.EndMode2D();
    }

    /// <summary>The colour pictures are laid on: opaque, in the art's terms.</summary>
    public static Rgba GroundOf(Quorvel.Platform.Color c) => new(c.r, c.g, c.b);

    /// <summary>Opaque pictures are drawn without blending, which costs the software renderer most; each switch flushes the batch.</summary>
    private void Blend(bool on)
    {
        if (on == blending)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }

        blending = on;
    }

    private static ulong Key(int order, int kind, int index) =>
        ((ulong)(uint)(order ^ int.MinValue) << 32) | ((ulong)kind << 28) | (uint)(index & 0x0FFF_FFFF);

    private void DrawSprite(SpriteRenderer r)
    {
        var entry = atlas[atlas.SlotOf(r.sprite!)];
        var t = r.transform;
        var s = t.lossyScale;
        var size = r.DrawSize;
        float w = MathF.Abs(size.X * s.X), h = MathF.Abs(size.Y * s.Y);
        if (w <= 0f || h <= 0f)
        {
            return;
        }

        bool flipX = r.flipX ^ (s.X < 0f);
        bool flipY = s.Y < 0f;
        // Only the part of the picture that can show is drawn: its see-through margins cost the
        // software renderer as much as the picture.
        float texelsPerPixel = MathF.Max(entry.Width / w, entry.Height / h) / zoom;
        if (!TexturedQuad.Cut(entry.Showing(texelsPerPixel), 0f, 0f, entry.Width, entry.Height, flipX, flipY, w, h, new Vector2(w * 0.5f, h * 0.5f), out var quad))
        {
            return;
        }

        var p = t.position;
        if (r.movingBody is { } body)
        {
            p += body.RenderPosition(alpha) - body.transform.position;
        }

        var dst = new Rectangle(p.X, -p.Y, quad.Size.X, quad.Size.Y);
        Blend(on: !entry.Opaque || r.color.a < 1f);
        Raylib.DrawTexturePro(entry.Texture, quad.Source, dst, quad.Origin, -t.angleZ, RayColor.From(r.color));
    }
}
