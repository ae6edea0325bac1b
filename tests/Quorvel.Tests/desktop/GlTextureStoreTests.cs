/*
 * Checks how the texture store reads a driver's version text to decide whether exact storage is
 * available.
 */
using Quorvel.Desktop.Render;

namespace Quorvel.Tests.Desktop;

public class GlTextureStoreTests
{
    /// <summary>
    /// The minor version is compared as a whole number: 4.10 passes while 4.1 does not. Missing or
    /// unreadable text means no.
    /// </summary>
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", true)]
    [InlineData("4.2.0 NVIDIA 535.54", true)]
    [InlineData("4.10", true)]
    [InlineData("4.1 Metal - 88", false)]
    [InlineData("3.3 (Core Profile) Mesa 21.0", false)]
    [InlineData("OpenGL ES 3.2 Mesa 23.0", true)]
    [InlineData("OpenGL ES 2.0", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("garbage", false)]
    public void Exact_storage_needs_its_version(string? version, bool expected) =>
        Assert.Equal(expected, GlTextureStore.HasStorage(version));
}
