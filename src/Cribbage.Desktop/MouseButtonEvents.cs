using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

/// <summary>
/// Every press and release of the left button as the window system delivers them. Raylib keeps only the button's
/// state at each poll, so a press and release that arrive together (a quick click, a touchpad tap) would vanish:
/// this listens to the window library's button callback inside Raylib, found through the library's symbol table,
/// and passes each event on to Raylib's own handler. Without that table nothing is listened to, and the polled state
/// serves alone.
/// </summary>
public static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0;
    private const int Press = 1;

    private static readonly Queue<bool> events = new();
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> raylibHandler;

    /// <summary>Whether the events are being listened to.</summary>
    public static bool Listening { get; private set; }

    /// <summary>Starts listening to the open window; call once after it opened.</summary>
    public static void Listen()
    {
        if (Listening || !OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            var file = Path.Combine(AppContext.BaseDirectory, "libraylib.so");
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var symbols = ReadSymbols(file, "PollInputEvents", "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext");

            // The library's load address, confirmed on a second exported function before anything is called.
            var origin = symbols.Count == 4 ? NativeLibrary.GetExport(library, "PollInputEvents") - (nint)symbols["PollInputEvents"] : 0;
            if (symbols.Count != 4 || origin + (nint)symbols["InitWindow"] != NativeLibrary.GetExport(library, "InitWindow"))
            {
                Log.Info("MouseButtonEvents: the window library's symbols are not found; quick clicks rely on polling");
                return;
            }

            var currentWindow = (delegate* unmanaged[Cdecl]<IntPtr>)(origin + (nint)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)(origin + (nint)symbols["glfwSetMouseButtonCallback"]);
            var window = currentWindow();
            if (window == IntPtr.Zero)
            {
                return;
            }

            raylibHandler = setCallback(window, &OnButton);
            Listening = true;
        }
        catch (Exception exception) when (exception is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or ArgumentOutOfRangeException)
        {
            Log.Exception(exception, "MouseButtonEvents: cannot listen to the mouse buttons");
        }
    }

    /// <summary>The left button's changes (true for a press) since the last call, oldest first.</summary>
    public static IEnumerable<bool> Take()
    {
        while (events.Count > 0)
        {
            yield return events.Dequeue();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton && events.Count < 64)
        {
            events.Enqueue(action == Press);
        }

        if (raylibHandler != null)
        {
            raylibHandler(window, button, action, mods);
        }
    }

    /// <summary>The values of the named symbols in an ELF64 file's symbol table.</summary>
    private static Dictionary<string, ulong> ReadSymbols(string file, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var elf = File.ReadAllBytes(file);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2)
        {
            throw new InvalidDataException("not a 64-bit ELF file");
        }

        var sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan(0x28));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3A));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3C));
        for (var i = 0; i < sectionCount; i++)
        {
            var header = elf.AsSpan((int)(sections + (i * sectionSize)), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != 2)
            {
                continue;
            }

            // The symbol table; its names are in the string table section it links to.
            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var strings = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan((int)(sections + (link * sectionSize)) + 0x18));
            for (var entry = offset; entry + 24 <= offset + size; entry += 24)
            {
                var nameAt = (int)(strings + BinaryPrimitives.ReadUInt32LittleEndian(elf.AsSpan((int)entry)));
                var end = Array.IndexOf(elf, (byte)0, nameAt);
                var name = System.Text.Encoding.ASCII.GetString(elf, nameAt, end - nameAt);
                if (names.Contains(name))
                {
                    found[name] = BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan((int)entry + 8));
                }
            }
        }

        return found;
    }
}
