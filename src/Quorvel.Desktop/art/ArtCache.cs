using System.IO.Hashing;
using System.Reflection;
using System.Text;
using Quorvel.Platform;

namespace Quorvel.Desktop.Art;

/// <summary>
/// The generated pictures kept on disk between launches, in the user's cache folder, so a start
/// uploads them instead of drawing them again. The file names what made it (the build of the code
/// that draws the art and the sprite list): another build's file is never read. Every picture and
/// the index carry a hash, so a damaged or cut file serves nothing it can't vouch for; what it
/// can't serve is drawn again and the file written anew. A file is written beside and renamed into
/// place, so a reader never sees half of one.
/// </summary>
internal sealed class ArtCache
{
    public const string FileName = "art.cache";
    private static readonly byte[] Magic = "QVARTC02"u8.ToArray();
    private static readonly byte[] EndMagic = "QVARTEND"u8.ToArray();
    private const int TrailerBytes = 8 + 4 + 16 + 8;
    private const int MaxSide = 8192;

    private readonly byte[] fingerprint;

    public ArtCache(string folder, byte[] fingerprint)
    {
        Folder = folder;
        this.fingerprint = fingerprint;
    }

    public string Folder { get; }

    public string PathName => Path.Combine(Folder, FileName);

    /// <summary>$XDG_CACHE_HOME/quorvel, else ~/.cache/quorvel; null when neither can be found.</summary>
    public static string? DefaultFolder(Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        string? xdg = env("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "quorvel");
        }

        string? home = env("HOME");
        return string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) ? null : Path.Combine(home, ".cache", "quorvel");
    }

    /// <summary>What made the art: the builds of the assemblies that draw it and name the sprites, and every sprite's name and size.</summary>
    public static byte[] Fingerprint(IReadOnlyList<Sprite> sprites, params Assembly[] code)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var h = new XxHash128();
        foreach (var a in code)
        {
            h.Append(a.ManifestModule.ModuleVersionId.ToByteArray());
        }

        Span<byte> f = stackalloc byte[8];
        foreach (var s in sprites)
        {
            h.Append(Encoding.UTF8.GetBytes(s.name));
            BitConverter.TryWriteBytes(f, s.width);
            BitConverter.TryWriteBytes(f[4..], s.height);
            h.Append(f);
        }

        return h.GetCurrentHash();
    }

    /// <summary>The fingerprint of this build's art.</summary>
    public static byte[] Fingerprint(IReadOnlyList<Sprite> sprites) =>
        Fingerprint(sprites, typeof(ArtLibrary).Assembly, typeof(Quorvel.Game.Scene.Sprites).Assembly, typeof(Sprite).Assembly);

    /// <summary>The file's pictures, or null when there is none of this build or its index is damaged.</summary>
    public Reader? Open()
    {
        FileStream file;
        try
        {
            file = new FileStream(PathName, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1, FileOptions.SequentialScan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        try
        {
            var r = Reader.Read(file, fingerprint);
            if (r is null)
            {
                file.Dispose();
            }

            return r;
        }
        catch (Exception ex) when (ex is IOException or EndOfStreamException or ArgumentException or OverflowException or DecoderFallbackException)
        {
            file.Dispose();
            return null;
        }
    }

    /// <summary>Starts a new file beside the old one; null when the folder can't be written.</summary>
    public Writer? Create()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            string temp = Path.Combine(Folder, $"{FileName}.{Environment.ProcessId}.tmp");
            var w = new Writer(new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16), temp, PathName);
            w.Begin(fingerprint);
            return w;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>One picture's place in the file and what it is.</summary>
    internal sealed record Entry(string Name, int Width, int Height, int MipLevels, float PixelsPerUnit, bool Compressed, Rgba? Ground, SliceBorder? Slice, long Offset, int Length, byte[] Hash);

    /// <summary>The bytes a picture of that form must have: anything else is damage.</summary>
    public static long ExpectedBytes(int width, int height, int levels, bool compressed, bool ground)
    {
        long n = 0;
        int w = width, h = height;
        for (int i = 0; i < levels; i++)
        {
            n += compressed ? Dxt5.Size(w, h) : (long)w * h * (ground ? 2 : 4);
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        return n;
    }

    internal sealed class Reader : IDisposable
    {
        private readonly FileStream file;
        private readonly Dictionary<string, Entry> entries;
        private readonly object gate = new();

        private Reader(FileStream file, Dictionary<string, Entry> entries)
        {
            this.file = file;
            this.entries = entries;
        }

        public int Count => entries.Count;

        public IEnumerable<Entry> Entries => entries.Values;

        internal static Reader? Read(FileStream file, byte[] fingerprint)
        {
            long length = file.Length;
            if (length < Magic.Length + 16 + TrailerBytes)
            {
                return null;
            }

            var head = new byte[Magic.Length + 16];
            file.ReadExactly(head);
            if (!head.AsSpan(0, Magic.Length).SequenceEqual(Magic) || !head.AsSpan(Magic.Length).SequenceEqual(fingerprint))
            {
                return null;
            }

            var trailer = new byte[TrailerBytes];
            file.Position = length - TrailerBytes;
            file.ReadExactly(trailer);
            long indexAt = BitConverter.ToInt64(trailer, 0);
            int indexLength = BitConverter.ToInt32(trailer, 8);
            if (!trailer.AsSpan(TrailerBytes - 8).SequenceEqual(EndMagic) || indexAt < head.Length || indexLength <= 0
                || indexAt + indexLength != length - TrailerBytes)
            {
                return null;
            }

            var index = new byte[indexLength];
            file.Position = indexAt;
            file.ReadExactly(index);
            if (!XxHash128.Hash(index).AsSpan().SequenceEqual(trailer.AsSpan(12, 16)))
            {
                return null;
            }

            var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
            using var br = new BinaryReader(new MemoryStream(index), Encoding.UTF8);
            int count = br.ReadInt32();
            for (int i = 0; i < count; i++)
            {
                string name = br.ReadString();
                int w = br.ReadInt32(), h = br.ReadInt32(), levels = br.ReadInt32();
                float ppu = br.ReadSingle();
                bool compressed = br.ReadBoolean();
                Rgba? ground = br.ReadBoolean() ? new Rgba(br.ReadSingle(), br.ReadSingle(), br.ReadSingle(), br.ReadSingle()) : null;
                SliceBorder? slice = br.ReadBoolean() ? new SliceBorder(br.ReadInt32(), br.ReadInt32(), br.ReadInt32(), br.ReadInt32()) : null;
                long offset = br.ReadInt64();
                int bytes = br.ReadInt32();
                byte[] hash = br.ReadBytes(16);
                bool sane = w is > 0 and <= MaxSide && h is > 0 and <= MaxSide && levels >= 1 && levels <= MipChain.Levels(w, h)
                    && offset >= head.Length && offset + bytes <= indexAt && hash.Length == 16
                    && bytes == ExpectedBytes(w, h, levels, compressed, ground is not null) && !(compressed && ground is not null);
                if (!sane)
                {
                    return null;
                }

                entries[name] = new Entry(name, w, h, levels, ppu, compressed, ground, slice, offset, bytes, hash);
            }

            return new Reader(file, entries);
        }

        /// <summary>The entry of that name, if the file has one.</summary>
        public Entry? Find(string name) => entries.GetValueOrDefault(name);

        /// <summary>An entry's bytes (into <paramref name="into"/> when it is given, of the entry's length), or null when they don't match their hash (or can't be read).</summary>
        public byte[]? ReadBytes(Entry e, byte[]? into = null)
        {
            ArgumentNullException.ThrowIfNull(e);
            var bytes = into is { Length: var n } && n == e.Length ? into : new byte[e.Length];
            return ReadInto(e, bytes) ? bytes : null;
        }

        /// <summary>An entry's bytes into <paramref name="into"/> (exactly the entry's length); false when they don't match their hash or can't be read.</summary>
        public bool ReadInto(Entry e, Span<byte> into)
        {
            ArgumentNullException.ThrowIfNull(e);
            if (into.Length != e.Length)
            {
                throw new ArgumentException("the buffer must hold exactly the entry's bytes", nameof(into));
            }

            try
            {
                lock (gate)
                {
                    file.Position = e.Offset;
                    file.ReadExactly(into);
                }
            }
            catch (Exception ex) when (ex is IOException or EndOfStreamException or ObjectDisposedException)
            {
                return false;
            }

            Span<byte> hash = stackalloc byte[16];
            XxHash128.Hash(into, hash);
            return hash.SequenceEqual(e.Hash);
        }

        /// <summary>The picture as it was drawn, or null when its bytes are damaged.</summary>
        public ArtImage? Load(Entry e, byte[]? into = null)
        {
            var pixels = ReadBytes(e, into);
            return pixels is null ? null : new ArtImage(e.Name, e.Width, e.Height, pixels, e.Slice, e.PixelsPerUnit)
            {
                MipLevels = e.MipLevels,
                Compressed = e.Compressed,
                Ground = e.Ground,
                FromCache = true,
            };
        }

        public void Dispose()
        {
            lock (gate)
            {
                file.Dispose();
            }
        }
    }

    internal sealed class Writer : IDisposable
    {
        private readonly FileStream file;
        private readonly string temp;
        private readonly string final;
        private readonly List<Entry> entries = new();
        private readonly HashSet<string> names = new(StringComparer.Ordinal);
        private readonly object gate = new();
        private bool done;

        internal Writer(FileStream file, string temp, string final)
        {
            this.file = file;
            this.temp = temp;
            this.final = final;
        }

        internal void Begin(byte[] fingerprint)
        {
            file.Write(Magic);
            file.Write(fingerprint);
        }

        public bool Has(string name)
        {
            lock (gate)
            {
                return names.Contains(name);
            }
        }

        /// <summary>Adds a picture (from any thread); false if it could not be written, which spoils the file.</summary>
        public bool Add(ArtImage art)
        {
            ArgumentNullException.ThrowIfNull(art);
            return Add(new Entry(art.Name, art.Width, art.Height, art.MipLevels, art.PixelsPerUnit, art.Compressed, art.Ground, art.Slice, 0, art.Pixels.Length, []), art.Pixels);
        }

        /// <summary>Adds an entry's verified bytes as they are.</summary>
        public bool Add(Entry e, byte[] bytes)
        {
            ArgumentNullException.ThrowIfNull(e);
            ArgumentNullException.ThrowIfNull(bytes);
            lock (gate)
            {
                if (done || !names.Add(e.Name))
                {
                    return !done;
                }

                try
                {
                    long at = file.Position;
                    file.Write(bytes);
                    entries.Add(e with { Offset = at, Length = bytes.Length, Hash = XxHash128.Hash(bytes) });
                    return true;
                }
                catch (IOException)
                {
                    Abandon();
                    return false;
                }
            }
        }

        /// <summary>Writes the index and puts the file in place of the old one; false if it could not.</summary>
        public bool Commit()
        {
            lock (gate)
            {
                if (done)
                {
                    return false;
                }

                try
                {
                    using var ms = new MemoryStream();
                    using (var bw = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
                    {
                        bw.Write(entries.Count);
                        foreach (var e in entries)
                        {
                            bw.Write(e.Name);
                            bw.Write(e.Width);
                            bw.Write(e.Height);
                            bw.Write(e.MipLevels);
                            bw.Write(e.PixelsPerUnit);
                            bw.Write(e.Compressed);
                            bw.Write(e.Ground is not null);
                            if (e.Ground is { } g)
                            {
                                bw.Write(g.R);
                                bw.Write(g.G);
                                bw.Write(g.B);
                                bw.Write(g.A);
                            }

                            bw.Write(e.Slice is not null);
                            if (e.Slice is { } s)
                            {
                                bw.Write(s.Left);
                                bw.Write(s.Top);
                                bw.Write(s.Right);
                                bw.Write(s.Bottom);
                            }

                            bw.Write(e.Offset);
                            bw.Write(e.Length);
                            bw.Write(e.Hash);
                        }
                    }

                    var index = ms.ToArray();
                    long at = file.Position;
                    file.Write(index);
                    file.Write(BitConverter.GetBytes(at));
                    file.Write(BitConverter.GetBytes(index.Length));
                    file.Write(XxHash128.Hash(index));
                    file.Write(EndMagic);
                    file.Dispose();
                    File.Move(temp, final, overwrite: true);
                    done = true;
                    return true;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Abandon();
                    return false;
                }
            }
        }

        /// <summary>Drops the half-written file.</summary>
        public void Abandon()
        {
            lock (gate)
            {
                done = true;
                file.Dispose();
                try
                {
                    File.Delete(temp);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // Nothing more to do: a stray file beside the cache is never read.
                }
            }
        }

        public void Dispose()
        {
            if (!done)
            {
                Abandon();
            }
        }
    }
}
