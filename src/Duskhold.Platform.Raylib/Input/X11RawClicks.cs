using System.Runtime.InteropServices;

namespace Duskhold.Platform.Raylib.Input;

/// <summary>
/// Left-button presses and releases straight from the X server's raw input stream, read on a
/// connection of our own (raylib's is out of reach). Raw events still hold a click whose press
/// and release came between two polls of the window. Without X11 (Wayland, other systems, no
/// XInput 2) it is not made, and the polled state is all there is.
/// </summary>
internal sealed unsafe class X11RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly nint display;
    private readonly int xinputOpcode;
    private readonly delegate* unmanaged[Cdecl]<nint, int> pending;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, int> nextEvent;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, int> getEventData;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, void> freeEventData;
    private readonly delegate* unmanaged[Cdecl]<nint, int> closeDisplay;
    private bool pressOpen;
    private bool cameAndWent;

    private X11RawClicks(nint x11, nint xi, nint display, int opcode)
    {
        this.display = display;
        xinputOpcode = opcode;
        pending = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged[Cdecl]<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var root = ((delegate* unmanaged[Cdecl]<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
        var bits = stackalloc byte[4];
        bits[RawButtonPress / 8] |= 1 << (RawButtonPress % 8);
        bits[RawButtonRelease / 8] |= 1 << (RawButtonRelease % 8);
        var mask = new EventMask { DeviceId = AllMasterDevices, Length = 4, Bits = bits };
        ((delegate* unmanaged[Cdecl]<nint, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents"))(display, root, &mask, 1);
        ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush"))(display);
    }

    /// <summary>A reader on the display named by DISPLAY, or null where there is none with XInput 2.</summary>
    public static X11RawClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi)) return null;
        var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var display = open(null);
        if (display == 0) return null;
        var queryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var queryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        int opcode, firstEvent, firstError, major = 2, minor = 2;
        var name = "XInputExtension\0"u8;
        fixed (byte* n = name)
        {
            // Announcing 2.2 matters: from 2.1 on, raw events reach every client even while the button's
            // implicit grab (held by raylib's connection) is on, so the release arrives too.
            if (queryExtension(display, n, &opcode, &firstEvent, &firstError) == 0 || queryVersion(display, &major, &minor) != 0 || major < 2)
            {
                ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
                return null;
            }
        }
        return new X11RawClicks(x11, xi, display, opcode);
    }

    /// <summary>
    /// Whether a whole left click (press, then release) arrived since the last call. Clicks only
    /// count while <paramref name="ours"/> holds (the pointer is over the window, which is where X
    /// sends a click), as raw input comes from every window on the display.
    /// </summary>
    public bool ClickedSinceLastRead(bool ours)
    {
        cameAndWent = false;
        var e = stackalloc byte[192]; // sizeof(XEvent)
        while (pending(display) > 0)
        {
            nextEvent(display, e);
            if (*(int*)e != GenericEvent || *(int*)(e + 32) != xinputOpcode || getEventData(display, e) == 0) continue;
            var kind = *(int*)(e + 36);
            var data = *(byte**)(e + 48);
            if (*(int*)(data + 56) == LeftButton && ours) Note(kind);
            freeEventData(display, e);
        }
        return cameAndWent;
    }

    private void Note(int kind)
    {
        if (kind == RawButtonPress) pressOpen = true;
        else if (kind == RawButtonRelease && pressOpen)
        {
            pressOpen = false;
            cameAndWent = true;
        }
    }

    public void Dispose() => closeDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }
}
