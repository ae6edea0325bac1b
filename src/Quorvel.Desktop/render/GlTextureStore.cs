/*
 * Creates and fills OpenGL textures through function pointers looked up by name. ForCurrentContext
 * is the way to an instance: it checks that the functions and immutable storage exist before the
 * private constructor runs. The uploads then need that same context current on the calling thread.
 * Upload and UploadDxt5 share Store, Upload565 reserves storage and lets Replace565 fill it, and
 * UploadCoverage fills its own single-channel texture. A successful upload hands the caller a
 * texture to release; a refused one is deleted and gives null.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvel.Desktop.Render;

/// <summary>
/// Uploads a picture with all its levels into storage of exactly that size (immutable texture
/// storage). Uploading level by level, as raylib does, lets Mesa's software driver reallocate and
/// keep about 1.75 times the pixels. Where the driver lacks it, raylib's own upload is used.
/// </summary>
internal sealed unsafe class GlTextureStore
{
    private const uint Texture2D = 0x0DE1;
    private const uint Rgba8 = 0x8058;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;
    private const uint UnpackAlignment = 0x0CF5;
    private const uint Version = 0x1F02;
    private const uint Extensions = 0x1F03;
    private const uint NumExtensions = 0x821D;
    private const uint CompressedRgbaDxt5 = 0x83F3;
    private const uint R8 = 0x8229;
    private const uint Red = 0x1903;
    private const uint SwizzleRgba = 0x8E46;
    private const int One = 1;
    private const uint Rgb565 = 0x8D62;
    private const uint Rgb = 0x1907;
    private const uint UnsignedShort565 = 0x8363;

    /// <summary>
    /// Each signature must match the OpenGL function of that name exactly, since neither the
    /// compiler nor the runtime checks a call through a raw pointer.
    /// </summary>
    private readonly delegate* unmanaged<int, uint*, void> genTextures;
    private readonly delegate* unmanaged<int, uint*, void> deleteTextures;
    private readonly delegate* unmanaged<uint, uint, void> bindTexture;
    private readonly delegate* unmanaged<uint, int, uint, int, int, void> texStorage2D;
    private readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texSubImage2D;
    private readonly delegate* unmanaged<uint, int, void> pixelStorei;
    private readonly delegate* unmanaged<uint> getError;
    private readonly delegate* unmanaged<uint, int, int, int, int, int, uint, int, void*, void> compressedTexSubImage2D;
    private readonly delegate* unmanaged<uint, uint, int*, void> texParameteriv;

    private GlTextureStore(Func<string, nint> proc, bool dxt5)
    {
        SupportsDxt5 = dxt5;
        compressedTexSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, int, void*, void>)proc("glCompressedTexSubImage2D");
        texParameteriv = (delegate* unmanaged<uint, uint, int*, void>)proc("glTexParameteriv");
        genTextures = (delegate* unmanaged<int, uint*, void>)proc("glGenTextures");
        deleteTextures = (delegate* unmanaged<int, uint*, void>)proc("glDeleteTextures");
        bindTexture = (delegate* unmanaged<uint, uint, void>)proc("glBindTexture");
        texStorage2D = (delegate* unmanaged<uint, int, uint, int, int, void>)proc("glTexStorage2D");
        texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)proc("glTexSubImage2D");
        pixelStorei = (delegate* unmanaged<uint, int, void>)proc("glPixelStorei");
        getError = (delegate* unmanaged<uint>)proc("glGetError");
    }

    /// <summary>The store for the window's current GL context, or null where immutable storage is missing.</summary>
    public static GlTextureStore? ForCurrentContext()
    {
        // The lookup goes through GLX, so other systems, or a machine without this library, get
        // null here and no OpenGL call is made.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc))
        {
            return null;
        }

        var lookup = (delegate* unmanaged<byte*, nint>)getProc;
        nint Proc(string name)
        {
            // The loader expects a zero-terminated byte string, which is only needed during the
            // lookup and is freed even if the call throws.
            byte* utf8 = (byte*)Marshal.StringToCoTaskMemUTF8(name);
            try
            {
                return lookup(utf8);
            }
            finally
            {
                Marshal.FreeCoTaskMem((nint)utf8);
            }
        }

        // Has to list each function the constructor looks up as well as the three used below: a
        // name left out would reach its first call unchecked, and calling a null pointer crashes
        // the process.
        string[] needed = ["glGenTextures", "glDeleteTextures", "glBindTexture", "glTexStorage2D", "glTexSubImage2D", "glPixelStorei", "glGetError", "glGetString", "glGetStringi", "glGetIntegerv", "glCompressedTexSubImage2D", "glTexParameteriv"];
        if (needed.Any(n => Proc(n) == 0))
        {
            return null;
        }

        var getString = (delegate* unmanaged<uint, byte*>)Proc("glGetString");
        var getStringi = (delegate* unmanaged<uint, uint, byte*>)Proc("glGetStringi");
        var getIntegerv = (delegate* unmanaged<uint, int*, void>)Proc("glGetIntegerv");
        string? version = Marshal.PtrToStringUTF8((nint)getString(Version));
        // A non-zero address does not prove that the driver supports a function, as GLX may return
        // one for any name. The version, or failing that the extension list, decides.
        bool ok = HasStorage(version), dxt5 = false;
        int n = 0;
        // Extensions are read one by one because core profiles no longer offer them as a single
        // string. If the count query fails, n stays 0 and the version alone decides.
        getIntegerv(NumExtensions, &n);
        for (uint i = 0; i < n; i++)
        {
            string? ext = Marshal.PtrToStringUTF8((nint)getStringi(Extensions, i));
            ok |= ext == "GL_ARB_texture_storage";
            dxt5 |= ext == "GL_EXT_texture_compression_s3tc";
        }

        return ok ? new GlTextureStore(Proc, dxt5) : null;
    }

    /// <summary>Immutable storage is core from OpenGL 4.2 (and OpenGL ES 3.0).</summary>
    public static bool HasStorage(string? version)
    {
        if (string.IsNullOrEmpty(version))
        {
            return false;
        }

        // OpenGL ES puts a prefix before its number, so it is cut off first: "OpenGL ES 3.2" is
        // read as 3.2 and passes, while a desktop "3.3.0" fails.
        bool es = version.StartsWith("OpenGL ES ", StringComparison.Ordinal);
        var digits = es ? version["OpenGL ES ".Length..] : version;
        int dot = digits.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || !int.TryParse(digits[..dot], out int major))
        {
            return false;
        }

        int end = dot + 1;
        while (end < digits.Length && char.IsAsciiDigit(digits[end]))
        {
            end++;
        }

        // Reads only the digits after the first dot, so "4.6.0" gives minor 6; with no digits
        // there, minor counts as 0 and "4." fails.
        int minor = end > dot + 1 && int.TryParse(digits[(dot + 1)..end], out int m) ? m : 0;
        return es ? major >= 3 : major > 4 || (major == 4 && minor >= 2);
    }

    /// <summary>True when the driver samples DXT5 (S3TC) textures.</summary>
    public bool SupportsDxt5 { get; }

    /// <summary>Uploads straight RGBA8 levels laid one after the other; null if the driver refused.</summary>
    public Texture2D? Upload(byte* pixels, int width, int height, int levels) => Store(pixels, width, height, levels, dxt5: false);

    /// <summary>Uploads DXT5 levels laid one after the other (<see cref="Art.Dxt5.CompressChain"/>); null if the driver refused.</summary>
    public Texture2D? UploadDxt5(byte* blocks, int width, int height, int levels) =>
        SupportsDxt5 ? Store(blocks, width, height, levels, dxt5: true) : null;

    /// <summary>Uploads opaque 16-bit RGB levels laid one after the other (<see cref="Art.Rgb565"/>); null if the driver refused.</summary>
    public Texture2D? Upload565(byte* pixels, int width, int height, int levels)
    {
        uint id = 0;
        genTextures(1, &id);
        bindTexture(Texture2D, id);
        // Fixes size, format and level count for the texture's life; only the pixels can change
        // later. Asking for more levels than the size allows (4 for 8 x 4) is an OpenGL error and
        // ends in null.
        texStorage2D(Texture2D, levels, Rgb565, width, height);
        bindTexture(Texture2D, 0);
        var tex = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR5G6B5 };
        // If reserving the storage failed, the short circuit skips the pixel upload.
        if (getError() != 0 || !Replace565(tex, pixels))
        {
            deleteTextures(1, &id);
            // OpenGL can hold several error flags and each call clears one, so this reads until
            // none is left; otherwise the next upload would take an old error for its own.
            while (getError() != 0)
            {
            }

            return null;
        }

        return tex;
    }

    /// <summary>Writes new opaque 16-bit levels over a texture of that form (the same size and levels); false if the driver refused.</summary>
    public bool Replace565(Texture2D tex, byte* pixels)
    {
        bindTexture(Texture2D, tex.Id);
        // Rows are packed without padding. At the default alignment of 4, a level one pixel wide
        // would be read as 4 bytes per row instead of 2.
        pixelStorei(UnpackAlignment, 1);
        int w = tex.Width, h = tex.Height;
        long offset = 0;
        for (int level = 0; level < tex.Mipmaps; level++)
        {
            texSubImage2D(Texture2D, level, 0, 0, w, h, Rgb, UnsignedShort565, pixels + offset);
            // Two bytes per pixel, so a 4 x 2 picture with 3 levels takes 16 + 4 + 2 = 22 bytes.
            // The buffer must hold them all, as no length is passed to check against.
            offset += (long)w * h * 2;
            // Halves rounding down but never below 1, the sizes OpenGL gives the levels: 5 x 2, 2
            // x 1, 1 x 1.
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        pixelStorei(UnpackAlignment, 4);
        bindTexture(Texture2D, 0);
        return getError() == 0;
    }

    /// <summary>
    /// A white picture whose coverage is one byte per pixel (a font atlas): levels of coverage laid
    /// one after the other, sampled as white with that alpha. Half of raylib's grey-and-alpha atlas.
    /// </summary>
    public Texture2D? UploadCoverage(byte[] levelsData, int width, int height, int levels)
    {
        uint id = 0;
        genTextures(1, &id);
        bindTexture(Texture2D, id);
        pixelStorei(UnpackAlignment, 1);
        texStorage2D(Texture2D, levels, R8, width, height);
        // The array is pinned only for this block, which is enough because OpenGL has copied the
        // pixels when each call returns.
        fixed (byte* data = levelsData)
        {
            int w = width, h = height;
            long offset = 0;
            for (int level = 0; level < levels; level++)
            {
                texSubImage2D(Texture2D, level, 0, 0, w, h, Red, UnsignedByte, data + offset);
                offset += (long)w * h;
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
        }

        // Red, green and blue read as one and alpha reads the stored byte, so a coverage of 255
        // samples as opaque white and 0 as fully transparent white.
        int* swizzle = stackalloc int[] { One, One, One, (int)Red };
        texParameteriv(Texture2D, SwizzleRgba, swizzle);
        pixelStorei(UnpackAlignment, 4);
        bindTexture(Texture2D, 0);
        if (getError() != 0)
        {
            deleteTextures(1, &id);
            while (getError() != 0)
            {
            }

            return null;
        }

        // The format names grey and alpha, two bytes per pixel, while the storage holds one; it
        // describes how the texture samples, not its memory.
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
    }

    private Texture2D? Store(byte* data, int width, int height, int levels, bool dxt5)
    {
        uint id = 0;
        genTextures(1, &id);
        bindTexture(Texture2D, id);
        pixelStorei(UnpackAlignment, 1);
        texStorage2D(Texture2D, levels, dxt5 ? CompressedRgbaDxt5 : Rgba8, width, height);
        int w = width, h = height;
        long offset = 0;
        for (int level = 0; level < levels; level++)
        {
            if (dxt5)
            {
                // DXT5 stores whole 4 x 4 blocks, so small levels take more bytes than their
                // pixels suggest. This size must agree with the way the levels were laid out, or
                // later levels start at the wrong offset.
                int size = Art.Dxt5.Size(w, h);
                compressedTexSubImage2D(Texture2D, level, 0, 0, w, h, CompressedRgbaDxt5, size, data + offset);
                offset += size;
            }
            else
            {
                texSubImage2D(Texture2D, level, 0, 0, w, h, Rgba, UnsignedByte, data + offset);
                offset += (long)w * h * 4;
            }

            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        pixelStorei(UnpackAlignment, 4);
        bindTexture(Texture2D, 0);
        if (getError() != 0)
        {
            deleteTextures(1, &id);
            while (getError() != 0)
            {
            }

            return null;
        }

        // The format must name what was really stored, as raylib knows the texture only through
        // this struct.
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = dxt5 ? PixelFormat.CompressedDxt5Rgba : PixelFormat.UncompressedR8G8B8A8 };
    }
}
