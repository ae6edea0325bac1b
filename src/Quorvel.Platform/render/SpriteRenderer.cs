namespace Quorvel.Platform;

/// <summary>Draws a sprite at the object's place, scaled and rotated with it, tinted by colour.</summary>
public sealed class SpriteRenderer : Component
{
    private Rigidbody2D? body;
    private bool bodyKnown;
    internal bool isVisibleFlag;
    internal bool wasEverVisible;

    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    public int sortingOrder { get; set; }

    public bool enabled { get; set; } = true;

    public bool flipX { get; set; }

    /// <summary>Size drawn, in world units before scale; the sprite's own size when zero.</summary>
    public Vector2 size { get; set; }

    public bool isVisible => isVisibleFlag;

    /// <summary>Whether a camera has ever seen it.</summary>
    public bool hasBeenVisible => wasEverVisible;

    /// <summary>Size drawn, in world units before scale.</summary>
    public Vector2 DrawSize => size != Vector2.Zero ? size : sprite is null ? Vector2.Zero : new Vector2(sprite.width, sprite.height);

    /// <summary>Whether the drawn picture, rotated and scaled with its object, reaches into the rectangle.</summary>
    public bool Overlaps(Vector2 min, Vector2 max)
    {
        var drawn = DrawSize;
        if (drawn == Vector2.Zero)
        {
            return false;
        }

        var t = transform;
        var s = t.lossyScale;
        float hw = MathF.Abs(drawn.X * s.X) * 0.5f;
        float hh = MathF.Abs(drawn.Y * s.Y) * 0.5f;
        float a = t.angleZ * Angles.Deg2Rad;
        float c = MathF.Abs(MathF.Cos(a));
        float sn = MathF.Abs(MathF.Sin(a));
        float ex = (hw * c) + (hh * sn);
        float ey = (hw * sn) + (hh * c);
        var p = t.position;
        return p.X + ex > min.X && p.X - ex < max.X && p.Y + ey > min.Y && p.Y - ey < max.Y;
    }

    /// <summary>The physics body that moves this sprite (its own or an ancestor's), if any.</summary>
    public Rigidbody2D? movingBody
    {
        get
        {
            if (!bodyKnown)
            {
                body = GetComponentInParent<Rigidbody2D>();
                bodyKnown = true;
            }

            return body is not null && !body.IsDestroyed ? body : null;
        }
    }

    internal void ForgetBody() => bodyKnown = false;

    internal override void EngineActivate()
    {
        bodyKnown = false;
        gameObject.engine.renderers.Add(this);
    }

    internal override void EngineDeactivate() => gameObject.engine.renderers.Remove(this);

    internal override void EngineDestroy() => gameObject.engine.renderers.Remove(this);
}
