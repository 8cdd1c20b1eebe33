using System.Runtime.InteropServices;
using Lanebeat.Platform.Diagnostics;

namespace Lanebeat.Desktop.Input;

/// <summary>
/// Counts the left mouse button's presses and releases as the X server reports them (XInput2 raw events on a
/// connection of our own), so a click whose press and release fall within one frame, which Raylib's once-a-frame
/// button state cannot show, still reaches the game. Without X (Wayland, no libXi) it counts nothing and the feed
/// relies on Raylib alone.
/// </summary>
internal sealed partial class X11ButtonQueue : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;
    private const int XEventSize = 192;

    private readonly IntPtr _display;
    private readonly IntPtr _event;
    private readonly int _opcode;

    private X11ButtonQueue(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(XEventSize);
    }

    /// <summary>The queue, or null where there is no X server with XInput 2 to ask.</summary>
    public static X11ButtonQueue? TryOpen(Log log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                log.Info("Quick clicks: the X server has no XInput 2; a click within one frame may be lost.");
                return null;
            }

            var queue = new X11ButtonQueue(display, opcode);
            queue.SelectRawButtons();
            return queue;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"Quick clicks: {ex.Message}; a click within one frame may be lost.");
            return null;
        }
    }

    /// <summary>Presses and releases of the left button since the last call.</summary>
    public (int Presses, int Releases) Drain()
    {
        var presses = 0;
        var releases = 0;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event, 0) != GenericEvent || Marshal.ReadInt32(_event, 32) != _opcode)
            {
                continue;
            }

            var kind = Marshal.ReadInt32(_event, 36);
            if ((kind != XIRawButtonPress && kind != XIRawButtonRelease) || XGetEventData(_display, _event) == 0)
            {
                continue;
            }

            // XIRawEvent: the button number sits after the header, the time and the two device ids.
            var data = Marshal.ReadIntPtr(_event, 48);
            if (Marshal.ReadInt32(data, 56) == LeftButton)
            {
                if (kind == XIRawButtonPress)
                {
                    presses++;
                }
                else
                {
                    releases++;
                }
            }

            XFreeEventData(_display, _event);
        }

        return (presses, releases);
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    private unsafe void SelectRawButtons()
    {
        var bits = stackalloc byte[4];
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = (IntPtr)bits };
        XISelectEvents(_display, XDefaultRootWindow(_display), ref mask, 1);
        XFlush(_display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial UIntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, UIntPtr window, ref XIEventMask masks, int count);
}
