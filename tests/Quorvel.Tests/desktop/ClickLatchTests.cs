/*
 * Checks the symbol reader behind the click latch against the real library in the build output and
 * against random bytes. A lookup yields an address for each name asked, or null as a whole.
 */
using Quorvel.Desktop.Devices;

namespace Quorvel.Tests.Desktop;

/// <summary>The quick-click latch finds GLFW inside the shipped raylib library, or gives up cleanly.</summary>
public class ClickLatchTests
{
    private static string Library => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_raylib_library_names_the_functions_the_latch_chains_into()
    {
        Assert.True(File.Exists(Library), "no raylib library at " + Library);
        var found = ClickLatch.ReadSymbols(File.ReadAllBytes(Library), "GetKeyPressed", "glfwSetMouseButtonCallback", "glfwGetCurrentContext");
        Assert.NotNull(found);
        Assert.All(found, v => Assert.NotEqual(0UL, v));
        // Three distinct addresses rule out a reader that resolves different names to one entry.
        Assert.Equal(3, found.Distinct().Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(4096)]
    public void A_file_that_is_not_a_library_or_lacks_a_name_gives_nothing(int junkBytes)
    {
        var junk = new byte[junkBytes];
        // Seeding with the length keeps the junk the same on each run.
        new Random(junkBytes).NextBytes(junk);
        Assert.Null(ClickLatch.ReadSymbols(junk, "glfwSetMouseButtonCallback"));
        if (File.Exists(Library))
        {
            // A genuine library with one unknown name must also give null, not a zero address.
            Assert.Null(ClickLatch.ReadSymbols(File.ReadAllBytes(Library), "glfwNoSuchFunction"));
        }
    }
}
