using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvel.Desktop.Render;

/// <summary>
/// What a UI piece drawn in stacked layers looks like, but for where it lands: everything that
/// changes its pixels, with only the fraction of its anchor point (the whole pixels are a shift).
/// </summary>
internal readonly record struct LayerKey(
    string? Text, int Sprite, uint Texture, float FracX, float FracY, float Width, float Height,
    float Size, float OriginX, float OriginY, float Fill, int Flags, uint Color);

/// <summary>
/// The book-keeping of the UI's baked layers (no drawing here): which pieces have a place in the
/// shared texture, which are to be baked before the next frame, and where each one's pixels lie.
/// A piece is baked only once it has looked the same two frames running, so a counter that changes
/// every frame is never baked; pieces not drawn are soon forgotten (baked ones after
/// <see cref="PruneFrames"/> frames), and a full texture is emptied for the pieces of the moment,
/// at most every <see cref="PruneFrames"/> frames after it was first filled or last emptied.
/// </summary>
internal sealed class LayerAtlas
{
    /// <summary>The texture's width and height in pixels until <see cref="UseSide"/> says otherwise.</summary>
    public const int DefaultSide = 512;

    /// <summary>Frames a piece stays known without being drawn; also the least time between two emptyings.</summary>
    public const int PruneFrames = 120;

    public struct Slot
    {
        /// <summary>The piece's pixels relative to the whole-pixel part of its anchor.</summary>
        public int Left, Top, Width, Height;

        /// <summary>Its place in the texture, once baked.</summary>
        public int X, Y;

        public int LastSeen;
        public bool Pending;
        public bool Baked;
    }

    /// <summary>Frames between two prunings: a piece that changes every frame (a panel sliding in) leaves at most this many behind.</summary>
    private const int PruneEvery = 8;

    private readonly Dictionary<LayerKey, Slot> slots = new(256);
    private readonly List<LayerKey> pending = new(64);
    private readonly List<LayerKey> stale = new(64);
    private int frame = 1;
    private int shelfX, shelfY, shelfHeight;
    private int emptiedAt = int.MinValue / 2;

    public int Count => slots.Count;

    /// <summary>The texture's width and height in pixels.</summary>
    public int Side { get; private set; } = DefaultSide;

    /// <summary>The texture's side for a window this tall: the pieces grow with the picture.</summary>
    public static int SideFor(int windowHeight) => windowHeight > 1000 ? 2 * DefaultSide : DefaultSide;

    /// <summary>Sets the texture's side before anything is placed in it (the texture is made at the first bake).</summary>
    public void UseSide(int side)
    {
        if (shelfX == 0 && shelfY == 0 && shelfHeight == 0)
        {
            Side = side;
        }
    }

    public bool HasPending => pending.Count > 0;

    /// <summary>The pieces waiting to be baked; read with <see cref="Place"/>, then <see cref="ClearPending"/>.</summary>
    public List<LayerKey> Pending => pending;

    /// <summary>Times the texture was emptied to make room.</summary>
    public int Emptied { get; private set; }

    /// <summary>Starts a frame; every few frames forgets the pieces that cannot be baked or are no longer drawn.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % PruneEvery == 0)
        {
            Prune();
        }
    }

    /// <summary>
    /// A piece drawn this frame: true with its slot when it is baked (draw it from the texture);
    /// else false and it is drawn as it is, its pixels told with <see cref="Note"/>.
    /// </summary>
    public bool Find(in LayerKey key, out Slot slot)
    {
        ref var s = ref CollectionsMarshal.GetValueRefOrAddDefault(slots, key, out bool known);
        if (known && s.Baked)
        {
            s.LastSeen = frame;
            slot = s;
            return true;
        }

        if (known && !s.Pending && s.LastSeen == frame - 1 && s.Width > 0 && s.Width <= Side && s.Height <= Side)
        {
            s.Pending = true;
            pending.Add(key);
        }

        s.LastSeen = frame;
        slot = s;
        return false;
    }

    /// <summary>Where a piece drawn as it is put its pixels (relative to its anchor's whole pixels).</summary>
    public void Note(in LayerKey key, int left, int top, int width, int height)
    {
        ref var s = ref CollectionsMarshal.GetValueRefOrNullRef(slots, key);
        if (Unsafe.IsNullRef(ref s) || s.Baked)
        {
            return;
        }

        s.Left = left;
        s.Top = top;
        s.Width = Math.Max(0, width);
        s.Height = Math.Max(0, height);
    }

    /// <summary>
    /// Gives a pending piece its place in the texture; false when it no longer needs one or there
    /// is no room (it is drawn as it is until a later try). Emptying the texture for room
    /// unbakes every piece, including ones placed earlier in the same pass.
    /// </summary>
    public bool Place(in LayerKey key, out Slot slot)
    {
        ref var s = ref CollectionsMarshal.GetValueRefOrNullRef(slots, key);
        if (Unsafe.IsNullRef(ref s) || s.Baked || !s.Pending)
        {
            slot = default;
            return false;
        }

        s.Pending = false;
        if (shelfX == 0 && shelfY == 0)
        {
            // A fresh texture counts as emptied now: what does not fit waits its turn.
            emptiedAt = frame;
        }

        if (!Fit(s.Width, s.Height, out int x, out int y))
        {
            if (frame - emptiedAt < PruneFrames)
            {
                slot = default;
                return false;
            }

            Empty();
            if (!Fit(s.Width, s.Height, out x, out y))
            {
                slot = default;
                return false;
            }
        }

        s.X = x;
        s.Y = y;
        s.Baked = true;
        slot = s;
        return true;
    }

    public void ClearPending() => pending.Clear();

    /// <summary>Forgets a piece (it starts again as new when next drawn).</summary>
    public void Forget(in LayerKey key) => slots.Remove(key);

    /// <summary>Unbakes everything (the texture was lost or emptied).</summary>
    public void Empty()
    {
        foreach (var key in slots.Keys)
        {
            ref var s = ref CollectionsMarshal.GetValueRefOrNullRef(slots, key);
            s.Baked = false;
        }

        shelfX = shelfY = shelfHeight = 0;
        emptiedAt = frame;
        Emptied++;
    }

    /// <summary>Rows of places, left to right, a new row under the tallest of the last.</summary>
    private bool Fit(int w, int h, out int x, out int y)
    {
        if (shelfX + w > Side)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }

        if (w > Side || shelfY + h > Side)
        {
            x = y = 0;
            return false;
        }

        x = shelfX;
        y = shelfY;
        shelfX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    private void Prune()
    {
        stale.Clear();
        foreach (var (key, s) in slots)
        {
            // Unbaked, a piece only counts when seen on consecutive frames; baked, it keeps its
            // place for a while (a panel closed and opened again).
            if (!s.Pending && s.LastSeen < frame - (s.Baked ? PruneFrames : 1))
            {
                stale.Add(key);
            }
        }

        foreach (var key in stale)
        {
            slots.Remove(key);
        }

        stale.Clear();
    }
}
