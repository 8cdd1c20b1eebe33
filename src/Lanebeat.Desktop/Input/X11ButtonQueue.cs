using System.Diagnostics;
using System.Runtime.InteropServices;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Input;

namespace Lanebeat.Desktop.Input;

/// <summary>
/// The X server's own account of the keys and the left mouse button, read as XInput2 raw events on a connection of
/// our own. It counts the button's presses and releases, so a click whose press and release fall within one frame,
/// which Raylib's once-a-frame button state cannot show, still reaches the game; and it keeps the moment of every key
/// press and release, mapped from the server's clock to ours, so the poll can stamp the changes Raylib reports. A
/// property changed on a window of our own now and then samples the server's clock when no key is pressed. Without
/// X (Wayland, no libXi) there is none: clicks rely on Raylib alone and presses are judged at the step that reads them.
/// </summary>
internal sealed partial class X11ButtonQueue : IKeyStamps, IButtonStamps, IDisposable
{
    private const int PropertyNotify = 28;
    private const int GenericEvent = 35;
    private const int XIRawKeyPress = 13;
    private const int XIRawKeyRelease = 14;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;
    private const int XEventSize = 192;
    private const long PropertyChangeMask = 1L << 22;
    private const int PropModeAppend = 2;
    private const int XaInteger = 19;

    // The server's clock sampled by a round trip this often, so the mapping stays fresh between key presses.
    private const double PingSeconds = 0.5;

    // A round trip longer than this (a server across a network) would stall frames: the events' own times must do.
    private const double SlowPingSeconds = 0.004;

    private readonly Log _log;
    private readonly IntPtr _display;
    private readonly IntPtr _event;
    private readonly int _opcode;
    private readonly UIntPtr _window;
    private readonly UIntPtr _atom;
    private readonly XServerClock _clock = new(Stopwatch.Frequency);
    private readonly StampQueue _keys = new();
    private readonly StampQueue _button = new();
    private long _nextPing;
    private bool _pingsStopped;
    private int _slowPings;
    private long _pinged;
    private long _sampled;
    private long _mouseSampled;
    private int _presses;
    private int _releases;

    private X11ButtonQueue(Log log, IntPtr display, int opcode)
    {
        _log = log;
        _display = display;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(XEventSize);
        var root = XDefaultRootWindow(display);
        _window = XCreateSimpleWindow(display, root, 0, 0, 1, 1, 0, 0, 0);
        XSelectInput(display, _window, (IntPtr)PropertyChangeMask);
        _atom = XInternAtom(display, "LANEBEAT_CLOCK", 0);
    }

    /// <summary>Presses and releases given a stamp since the window opened; the log says how many at the end.</summary>
    public int StampsGiven { get; private set; }

    /// <summary>The queue, or null where there is no X server with XInput 2 to ask.</summary>
    public static X11ButtonQueue? TryOpen(Log log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            log.Info("Input timing: no X display; presses are judged at the frame that reads them.");
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                log.Info("Input timing: the X display did not open a second connection; presses are judged at the frame that reads them.");
                return null;
            }

            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                log.Info("Input timing: the X server has no XInput 2; presses are judged at the frame that reads them, and a click within one frame may be lost.");
                return null;
            }

            var queue = new X11ButtonQueue(log, display, opcode);
            queue.SelectRawEvents();
            return queue;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"Input timing: {ex.Message}; presses are judged at the frame that reads them, and a click within one frame may be lost.");
            return null;
        }
    }

    /// <summary>Presses and releases of the left button since the last call; their stamps wait for <see cref="AgeOf(bool)"/> until <see cref="EndMousePoll"/>.</summary>
    public (int Presses, int Releases) Drain()
    {
        Pump();
        _mouseSampled = Stopwatch.GetTimestamp();
        var counts = (_presses, _releases);
        (_presses, _releases) = (0, 0);
        return counts;
    }

    public void BeginPoll()
    {
        Pump();
        _sampled = Stopwatch.GetTimestamp();
    }

    public float? AgeOf(GameKey key, bool down)
    {
        if (!_keys.TryTake((int)key, down, out var at))
        {
            return null;
        }

        StampsGiven++;
        return AgeAt(_sampled, at);
    }

    public float? AgeOf(bool down)
    {
        if (!_button.TryTake(LeftButton, down, out var at))
        {
            return null;
        }

        StampsGiven++;
        return AgeAt(_mouseSampled, at);
    }

    public void EndPoll() => _keys.EndPoll();

    /// <summary>The mouse's poll has fed the frame's presses and releases; stamps left over wait through one more.</summary>
    public void EndMousePoll() => _button.EndPoll();

    public void Dispose()
    {
        _log.Info($"Input timing: {StampsGiven} key and mouse presses and releases carried the X server's stamp of their moment.");
        XDestroyWindow(_display, _window);
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    private static float AgeAt(long sampled, long at) => (float)Math.Max(0.0, (double)(sampled - at) / Stopwatch.Frequency);

    // Reads what the server sent: button counts, key stamps and the clock's samples.
    private void Pump()
    {
        var now = Stopwatch.GetTimestamp();
        if (now >= _nextPing && !_pingsStopped)
        {
            Ping();
            _nextPing = now + (long)(PingSeconds * Stopwatch.Frequency);
            var roundTrip = (double)(_pinged - now) / Stopwatch.Frequency;
            // Three in a row: one slow answer is a busy moment, not a far server.
            _slowPings = roundTrip > SlowPingSeconds ? _slowPings + 1 : 0;
            if (_slowPings >= 3)
            {
                _pingsStopped = true;
                _log.Info($"Input timing: a round trip to the X server took {roundTrip * 1000:0.0} ms; its clock is read from the input events alone.");
            }
        }

        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            var type = Marshal.ReadInt32(_event, 0);
            if (type == PropertyNotify)
            {
                // XPropertyEvent: the window at 32, the time at 48. The round trip ended at _pinged, after the server's time.
                if ((UIntPtr)(ulong)Marshal.ReadInt64(_event, 32) == _window)
                {
                    _clock.Observe(unchecked((uint)Marshal.ReadInt64(_event, 48)), _pinged);
                }

                continue;
            }

            if (type != GenericEvent || Marshal.ReadInt32(_event, 32) != _opcode)
            {
                continue;
            }

            var kind = Marshal.ReadInt32(_event, 36);
            if (kind is < XIRawKeyPress or > XIRawButtonRelease || XGetEventData(_display, _event) == 0)
            {
                continue;
            }

            // XIRawEvent: the time after the header, then the two device ids and the key code or button number.
            var data = Marshal.ReadIntPtr(_event, 48);
            var time = unchecked((uint)Marshal.ReadInt64(data, 40));
            var detail = Marshal.ReadInt32(data, 56);
            XFreeEventData(_display, _event);
            var received = Stopwatch.GetTimestamp();
            _clock.Observe(time, received);
            switch (kind)
            {
                case XIRawKeyPress or XIRawKeyRelease:
                    _keys.Add((int)X11KeyCodes.ToGameKey(detail), kind == XIRawKeyPress, _clock.ToHostTicks(time, received));
                    break;
                case XIRawButtonPress when detail == LeftButton:
                    _presses++;
                    _button.Add(LeftButton, down: true, _clock.ToHostTicks(time, received));
                    break;
                case XIRawButtonRelease when detail == LeftButton:
                    _releases++;
                    _button.Add(LeftButton, down: false, _clock.ToHostTicks(time, received));
                    break;
            }
        }
    }

    // A zero-length append still makes the server send a PropertyNotify with its time; the sync bounds its arrival.
    private unsafe void Ping()
    {
        byte nothing = 0;
        XChangeProperty(_display, _window, _atom, (UIntPtr)XaInteger, 8, PropModeAppend, &nothing, 0);
        XSync(_display, 0);
        _pinged = Stopwatch.GetTimestamp();
    }

    private unsafe void SelectRawEvents()
    {
        var bits = stackalloc byte[4];
        foreach (var kind in (ReadOnlySpan<int>)[XIRawKeyPress, XIRawKeyRelease, XIRawButtonPress, XIRawButtonRelease])
        {
            bits[kind >> 3] |= (byte)(1 << (kind & 7));
        }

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

    [LibraryImport("libX11.so.6")]
    private static partial UIntPtr XCreateSimpleWindow(IntPtr display, UIntPtr parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyWindow(IntPtr display, UIntPtr window);

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(IntPtr display, UIntPtr window, IntPtr mask);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial UIntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XChangeProperty(IntPtr display, UIntPtr window, UIntPtr property, UIntPtr type, int format, int mode, byte* data, int elements);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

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
