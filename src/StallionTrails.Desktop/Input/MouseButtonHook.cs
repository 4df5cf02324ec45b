using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace StallionTrails.Desktop.Input;

/// <summary>
/// Counts left-button presses and releases as the window system delivers them, so a click that goes down and
/// up between two frames is not lost. Raylib keeps only the button's state at the end of each event poll, and
/// it has no event queue for the mouse as it has for keys. The hook sits in front of raylib's own button
/// callback inside the GLFW it carries (whose functions the library does not export, so they are found in its
/// symbol table) and passes every event on unchanged. Where that cannot be done safely (another platform, a
/// stripped or different library), <see cref="Active"/> stays false and the frame's polled state is all there is.
/// </summary>
internal static unsafe class MouseButtonHook
{
    // One window and one native callback per process: the counts have to live where the callback can reach them.
    private static nint s_previous;
    private static int s_presses;
    private static int s_releases;
    private static Vector2 s_pressAt;

    public static bool Active { get; private set; }

    /// <summary>Installs the hook on the current window. Returns whether it is in place.</summary>
    public static bool TryInstall(Action<string>? log = null)
    {
        if (Active) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            string? path = LoadedRaylibPath();
            if (path is null || !NativeLibrary.TryLoad(path, out nint lib)) return false;
            Dictionary<string, ulong> symbols = ElfSymbols.Functions(path,
                "InitWindow", "CloseWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols.Count != 4) return false;
            nint a = NativeLibrary.GetExport(lib, "InitWindow"), b = NativeLibrary.GetExport(lib, "CloseWindow");
            long baseA = a - (long)symbols["InitWindow"], baseB = b - (long)symbols["CloseWindow"];
            // Two exported functions must agree on where the library sits, or the table is not this file's.
            if (baseA != baseB) return false;

            var currentContext = (delegate* unmanaged[Cdecl]<nint>)(nint)(baseA + (long)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(nint)(baseA + (long)symbols["glfwSetMouseButtonCallback"]);
            nint window = currentContext();
            if (window == 0) return false;
            s_previous = setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            Active = true;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or DllNotFoundException or EntryPointNotFoundException or UnauthorizedAccessException)
        {
            log?.Invoke($"Mouse clicks are read once a frame only ({e.Message}).");
            return false;
        }
    }

    /// <summary>True when a press or release came in since the last <see cref="Take"/>.</summary>
    public static bool Pending => s_presses > 0 || s_releases > 0;

    /// <summary>The presses and releases since the last call, and where the first press was (window pixels).</summary>
    public static (int Presses, int Releases, Vector2 PressAt) Take()
    {
        (int, int, Vector2) r = (s_presses, s_releases, s_pressAt);
        s_presses = 0;
        s_releases = 0;
        return r;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == (int)MouseButton.Left)
        {
            // GLFW reports 1 for a press and 0 for a release; raylib's position is current within the poll.
            if (action == 1)
            {
                if (s_presses++ == 0) s_pressAt = Raylib.GetMousePosition();
            }
            else if (action == 0)
            {
                s_releases++;
            }
        }
        if (s_previous != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)s_previous)(window, button, action, mods);
    }

    private static string? LoadedRaylibPath()
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int at = line.IndexOf('/');
            if (at < 0) continue;
            string file = line[at..].Trim();
            string name = Path.GetFileName(file);
            if (name == "libraylib.so" || name.StartsWith("libraylib.so.", StringComparison.Ordinal)) return file;
        }
        return null;
    }

    /// <summary>Reads the function symbols of an ELF64 little-endian shared library's full symbol table.</summary>
    internal static class ElfSymbols
    {
        public static Dictionary<string, ulong> Functions(string path, params string[] names)
        {
            byte[] f = File.ReadAllBytes(path);
            var found = new Dictionary<string, ulong>();
            if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
                return found;
            ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan(0x28));
            int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x3A));
            int shnum = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x3C));
            var wanted = new HashSet<string>(names, StringComparer.Ordinal);
            for (int i = 0; i < shnum; i++)
            {
                int sh = checked((int)shoff + i * shentsize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(sh + 4)) != 2) continue; // SHT_SYMTAB
                int offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan(sh + 24)));
                int size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan(sh + 32)));
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(sh + 40));
                int strSh = checked((int)shoff + link * shentsize);
                int strings = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan(strSh + 24)));
                for (int s = offset; s + 24 <= offset + size; s += 24)
                {
                    if ((f[s + 4] & 0xF) != 2) continue; // STT_FUNC
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan(s + 8));
                    if (value == 0) continue;
                    int name = strings + (int)BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(s));
                    int end = Array.IndexOf(f, (byte)0, name);
                    if (end < 0) break;
                    string n = System.Text.Encoding.ASCII.GetString(f, name, end - name);
                    if (wanted.Contains(n)) found[n] = value;
                }
            }
            return found;
        }
    }
}
