using System.Runtime.InteropServices;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// Mouse button releases as the X server saw them, from the X Input extension's raw events on a
/// connection of our own. Raylib keeps only each button's state at each poll, so a tap whose press and release both
/// come between two polls (a touchpad's tap-to-click, a quick click) never shows in it; these counts let the input
/// feeder find such taps. Where there is no X display or no X Input 2, <see cref="Open"/> returns null and the game
/// goes on with raylib's state alone. Main thread only.
/// </summary>
internal sealed unsafe partial class RawButtons : IDisposable
{
    // X Input 2 events and their mask bits
    private const int GenericEvent = 35;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int MaskBytes = 4;

    /// <summary>The X buttons counted: 1 left, 2 middle, 3 right.</summary>
    public const int Buttons = 3;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly int[] _releases = new int[Buttons + 1];
    private bool _disposed;

    private RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Listens on the display of <c>DISPLAY</c>; null (and why, in <paramref name="why"/>) when that cannot be done here.</summary>
    public static RawButtons? Open(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "no X display";
            return null;
        }
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                why = "the X display could not be opened";
                return null;
            }
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
            {
                why = "the X server has no X Input extension";
                XCloseDisplay(display);
                return null;
            }
            // from 2.1 on the server sends raw events whoever grabs the pointer, and a press grabs it for the game's
            // window until the release, so with 2.0 the release of every click would be withheld
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                why = "the X server has no X Input 2.1";
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[MaskBytes];
            new Span<byte>(bits, MaskBytes).Clear();
            // a release completes a press, so releases alone count the clicks
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = MaskBytes, Mask = bits };
            // raw events are only ever delivered to the root window, whoever listens
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != IntPtr.Zero)
            {
                XCloseDisplay(display);
            }
            why = "the X libraries are missing (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>Releases of X button <paramref name="button"/> counted by the last <see cref="Poll"/>.</summary>
    public int Releases(int button) => button is >= 1 and <= Buttons ? _releases[button] : 0;

    /// <summary>Takes every event that came since the last poll and counts its releases.</summary>
    public void Poll()
    {
        Array.Clear(_releases);
        if (_disposed)
        {
            return;
        }
        // XEvent is a union of 24 longs; a generic event's cookie sits at its start
        var buffer = stackalloc long[24];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, buffer);
            var cookie = (EventCookie*)buffer;
            if (cookie->Header.Type != GenericEvent || cookie->Header.Extension != _opcode || XGetEventData(_display, cookie) == 0)
            {
                continue;
            }
            var raw = (RawEvent*)cookie->Data;
            int button = raw->Detail;
            if (button is >= 1 and <= Buttons && cookie->Header.EventType == RawButtonRelease)
            {
                _releases[button]++;
            }
            XFreeEventData(_display, cookie);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        XCloseDisplay(_display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // the fields every X Input event, and the generic event's cookie, start with
    [StructLayout(LayoutKind.Sequential)]
    private struct EventHeader
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
    }

    // XGenericEventCookie
    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public EventHeader Header;
        public uint Cookie;
        public void* Data;
    }

    // the head of XIRawEvent, up to the button
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public EventHeader Header;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, long* xEvent);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, EventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, EventCookie* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
