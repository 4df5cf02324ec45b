using System.Runtime.InteropServices;
using StallionTrails.Desktop.Input;

namespace StallionTrails.Desktop.Tests;

public class MouseButtonHookTests
{
    /// <summary>
    /// The click hook finds GLFW's functions in the shipped raylib's symbol table: every asked-for name, at offsets
    /// that put two exported functions where the loader put them (the check the hook itself makes before use).
    /// </summary>
    [Fact]
    public void The_shipped_raylib_symbol_table_gives_the_functions_the_hook_needs()
    {
        if (!OperatingSystem.IsLinux()) return; // the hook reads ELF libraries only
        string path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Dictionary<string, ulong> found = MouseButtonHook.ElfSymbols.Functions(path,
            "InitWindow", "CloseWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "NoSuchFunctionAnywhere");

        Assert.Equal(["CloseWindow", "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        nint lib = NativeLibrary.Load(path);
        long init = NativeLibrary.GetExport(lib, "InitWindow"), close = NativeLibrary.GetExport(lib, "CloseWindow");
        Assert.Equal(init - close, (long)found["InitWindow"] - (long)found["CloseWindow"]);
    }
}
