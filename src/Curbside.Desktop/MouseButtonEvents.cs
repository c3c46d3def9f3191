using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curbside.Desktop;

/// <summary>
/// The left mouse button's presses and releases as the window system reports them, one by one.
/// Raylib keeps only the button's state at each frame, so a click whose press and release arrive
/// between two frames (a quick click, or any synthetic one) leaves no trace there. Its GLFW layer
/// does see each event; the library does not export GLFW's callback setter, but it keeps its symbol
/// table, so on Linux we find the setter there and put our callback in front of raylib's, handing
/// every event on to it. Where the symbol cannot be found the host reads the sampled state only.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0, Release = 0, Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> chained;
    private static bool wentDown, wentUp;

    /// <summary>Whether the window's events are read one by one.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Finds the window library's callback setter inside raylib (0 where it cannot): reading the
    /// library's symbols takes a few milliseconds, so the window host does it on a worker thread
    /// while the window opens, once raylib is loaded.
    /// </summary>
    public static nint Locate() => OperatingSystem.IsLinux() ? FindInternal("glfwSetMouseButtonCallback") : 0;

    /// <summary>Puts the callback in front of raylib's through <paramref name="setter"/> (from <see cref="Locate"/>).</summary>
    public static bool Install(nint setter)
    {
        if (Installed) return true;
        if (setter == 0) return false;
        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setter;
        var previous = set((nint)Raylib.GetWindowHandle(), (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        chained = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        Installed = true;
        return true;
    }

    /// <summary>Whether the left button went down since the last call; clears the flag.</summary>
    public static bool TakeWentDown()
    {
        var v = wentDown;
        wentDown = false;
        return v;
    }

    /// <summary>Whether the left button went up since the last call; clears the flag.</summary>
    public static bool TakeWentUp()
    {
        var v = wentUp;
        wentUp = false;
        return v;
    }

    // Runs on the frame-loop thread, inside raylib's event poll at the end of the frame.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            if (action == Press) wentDown = true;
            else if (action == Release) wentUp = true;
        }
        if (chained != null) chained(window, button, action, mods);
    }

    /// <summary>The address of a symbol raylib does not export, from the library file's symbol table.</summary>
    private static nint FindInternal(string name)
    {
        try
        {
            var path = LoadedPath("libraylib.so");
            if (path == null) return 0;
            // An exported neighbour gives the library's load address.
            var exported = NativeLibrary.GetExport(NativeLibrary.Load(path), nameof(Raylib.GetWindowHandle));
            var symbols = ElfSymbols.Read(File.ReadAllBytes(path), nameof(Raylib.GetWindowHandle), name);
            if (symbols[0] == 0 || symbols[1] == 0) return 0;
            return exported - (nint)symbols[0] + (nint)symbols[1];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException)
        {
            return 0;
        }
    }

    private static string? LoadedPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith(fileName, StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }
}

/// <summary>Looks names up in the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;

    /// <summary>The values of <paramref name="names"/>, in order; 0 for a name not found (or no table).</summary>
    public static ulong[] Read(byte[] file, params string[] names)
    {
        var found = new ulong[names.Length];
        var wanted = names.Select(System.Text.Encoding.ASCII.GetBytes).ToArray();
        var f = file.AsSpan();
        if (f.Length < 64 || f[0] != 0x7f || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            return found;
        var sectionsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        for (var s = 0; s < sectionCount; s++)
        {
            var sh = f.Slice(sectionsAt + s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable) continue;
            var table = f.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]));
            var entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var strSh = f.Slice(sectionsAt + link * sectionSize, sectionSize);
            var strings = f.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]));
            for (var at = 0; at + entrySize <= table.Length; at += entrySize)
            {
                var sym = table.Slice(at, entrySize);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                var rest = strings[nameAt..];
                var symName = rest[..rest.IndexOf((byte)0)];
                for (var n = 0; n < names.Length; n++)
                    if (found[n] == 0 && symName.SequenceEqual(wanted[n]))
                        found[n] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }
}
