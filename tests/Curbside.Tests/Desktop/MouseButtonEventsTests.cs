/*
 * Looks symbols up by name in the bytes of the native window library beside the test binaries,
 * relying on ElfSymbols.Read to answer in the order asked and to give zero for an unknown name.
 */
using Curbside.Desktop;

namespace Curbside.Tests.Desktop;

[Collection(nameof(MouseButtonEventsTests))] // Only a file read: runs beside the others.
public class MouseButtonEventsTests
{
    [Fact]
    public void The_shipped_window_library_still_names_the_button_callback_setter_so_quick_clicks_are_seen()
    {
        if (!OperatingSystem.IsLinux()) return;
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var found = ElfSymbols.Read(File.ReadAllBytes(lib), "GetWindowHandle", "glfwSetMouseButtonCallback", "noSuchSymbol");
        Assert.NotEqual(0UL, found[0]);
        Assert.NotEqual(0UL, found[1]);
        Assert.Equal(0UL, found[2]);
        // A hundred zero bytes are no ELF file, yet the answer is still one zero per name.
        Assert.Equal(new ulong[1], ElfSymbols.Read(new byte[100], "GetWindowHandle"));
    }
}
