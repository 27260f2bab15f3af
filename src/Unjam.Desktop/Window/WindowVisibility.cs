using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unjam.Desktop.Window;

/// <summary>
/// Whether the window shows on screen (not minimised, and on X11 mapped and viewable), and whether
/// the X server has had part of it exposed since last asked, so that a frame left on screen is put
/// up again. Raylib sees a minimised window only where a window manager says so, and an unmapped one
/// (hidden by the window manager, on another workspace, or unmapped by a tool) not at all, so the X
/// server is asked about the window, found by this process's id, on a connection of its own that
/// also takes the window's expose and map events. Where there is no X server to ask, raylib's word
/// stands and nothing is exposed (a compositing desktop keeps the window's picture). An X error in
/// these requests (a window that went away while the tree was searched) is passed over rather than
/// left to Xlib's default, which ends the process.
/// </summary>
internal sealed partial class WindowVisibility : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const nuint XaCardinal = 6;
    private const int IsViewable = 2;
    private const nint ExposureMask = 1 << 15;
    private const nint StructureNotifyMask = 1 << 17;
    private const int Expose = 12;

    /// <summary>An XEvent's size: a union padded to 24 longs.</summary>
    private const int EventSize = 192;

    /// <summary>Frames between searches for the window while it has not been found, and between
    /// questions about its state once it has (an event asks at once).</summary>
    private const int SearchEvery = 60;

    private const int AskEvery = 15;

    /// <summary>XWindowAttributes on 64-bit Linux: its size, and where map_state lies in it.</summary>
    private const int AttributesSize = 136;
    private const int MapStateOffset = 92;

    private readonly nint _display;
    private readonly nuint _pidAtom;
    private nuint _window;
    private int _sinceSearch = SearchEvery;
    private int _sinceAsked;
    private bool _viewable = true;
    private bool _exposed;

    private WindowVisibility(nint display)
    {
        _display = display;
        if (display != 0) _pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
    }

    /// <summary>Visibility of the open window; opens its own X connection where there is one.</summary>
    public static WindowVisibility Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new WindowVisibility(0);
        try
        {
            return new WindowVisibility(XOpenDisplay(0));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new WindowVisibility(0);
        }
    }

    /// <summary>Asks now: false while the window is minimised, unmapped or inside an unmapped parent.</summary>
    public unsafe bool IsShown()
    {
        if (Raylib.IsWindowMinimized() || Raylib.IsWindowHidden()) return false;
        if (_display == 0 || _pidAtom == 0) return true;
        var previous = XSetErrorHandler(&PassOver);
        try
        {
            if (_window == 0 && ++_sinceSearch >= SearchEvery)
            {
                _sinceSearch = 0;
                _window = Find(XDefaultRootWindow(_display), (nuint)Environment.ProcessId);
                if (_window != 0) _ = XSelectInput(_display, _window, ExposureMask | StructureNotifyMask);
                _sinceAsked = AskEvery;
            }
            if (_window == 0) return true;
            if (TakeEvents() || ++_sinceAsked >= AskEvery)
            {
                _sinceAsked = 0;
                _viewable = MapState(_window) == IsViewable;
            }
            return _viewable;
        }
        finally
        {
            XSetErrorHandler((delegate* unmanaged<nint, nint, int>)previous);
        }
    }

    /// <summary>Whether part of the window was exposed (and its picture lost) since the last call.</summary>
    public bool TakeExposed()
    {
        var exposed = _exposed;
        _exposed = false;
        return exposed;
    }

    /// <summary>Reads the events that have come; true when there were any.</summary>
    private unsafe bool TakeEvents()
    {
        var any = false;
        var e = stackalloc byte[EventSize];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, e);
            any = true;
            if (*(int*)e == Expose) _exposed = true;
        }
        return any;
    }

    [UnmanagedCallersOnly]
    private static int PassOver(nint display, nint error) => 0;

    private unsafe int MapState(nuint window)
    {
        var attributes = stackalloc byte[AttributesSize];
        if (XGetWindowAttributes(_display, window, attributes) == 0)
        {
            // Gone (the window was made anew): look for it again.
            _window = 0;
            return IsViewable;
        }
        return *(int*)(attributes + MapStateOffset);
    }

    /// <summary>The first window at or under <paramref name="window"/> that this process made, or 0.</summary>
    private unsafe nuint Find(nuint window, nuint pid)
    {
        if (OwnedBy(window, pid)) return window;
        if (XQueryTree(_display, window, out _, out _, out var children, out var count) == 0 || children == 0) return 0;
        try
        {
            var list = (nuint*)children;
            for (var i = 0; i < count; i++)
            {
                var found = Find(list[i], pid);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            _ = XFree(children);
        }
    }

    private unsafe bool OwnedBy(nuint window, nuint pid)
    {
        if (XGetWindowProperty(_display, window, _pidAtom, 0, 1, 0, XaCardinal, out _, out var format, out var items, out _, out var data) != 0 || data == 0) return false;
        try
        {
            // Format-32 properties come as C longs.
            return format == 32 && items == 1 && *(nuint*)data == pid;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    public void Dispose()
    {
        if (_display != 0) _ = XCloseDisplay(_display);
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static unsafe partial int XGetWindowAttributes(nint display, nuint window, byte* attributes);

    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);

    [LibraryImport(X11)]
    private static partial int XSelectInput(nint display, nuint window, nint mask);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static unsafe partial int XNextEvent(nint display, byte* e);

    [LibraryImport(X11)]
    private static unsafe partial nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
}
