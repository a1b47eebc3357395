#!/usr/bin/env python3
"""Asks an X window to close the way a window manager does: a WM_PROTOCOLS client message carrying
WM_DELETE_WINDOW, sent to the window itself. Without a window manager (a bare Xvfb) nothing else sends it.

usage: close-window.py WINDOW_ID [COUNT [SECONDS_APART]]

Sends COUNT requests (1), SECONDS_APART (0.7) apart, and stops early once the window is gone. Exit 0 when the
requests were sent (or the window went), 2 when the display cannot be opened.
"""
import ctypes
import ctypes.util
import sys
import time


class XClientMessageEvent(ctypes.Structure):
    _fields_ = [
        ("type", ctypes.c_int),
        ("serial", ctypes.c_ulong),
        ("send_event", ctypes.c_int),
        ("display", ctypes.c_void_p),
        ("window", ctypes.c_ulong),
        ("message_type", ctypes.c_ulong),
        ("format", ctypes.c_int),
        ("data", ctypes.c_long * 5),
    ]


class XEvent(ctypes.Union):
    _fields_ = [("xclient", XClientMessageEvent), ("pad", ctypes.c_long * 24)]


class XWindowAttributes(ctypes.Structure):
    # Only read to learn whether the window still exists; the size covers the whole struct.
    _fields_ = [("pad", ctypes.c_long * 32)]


ClientMessage = 33
NoEventMask = 0


def main(argv):
    if len(argv) < 2:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    window = int(argv[1], 0)
    count = int(argv[2]) if len(argv) > 2 else 1
    apart = float(argv[3]) if len(argv) > 3 else 0.7

    x11 = ctypes.CDLL(ctypes.util.find_library("X11") or "libX11.so.6")
    x11.XOpenDisplay.restype = ctypes.c_void_p
    x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
    x11.XInternAtom.restype = ctypes.c_ulong
    x11.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
    x11.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.POINTER(XEvent)]
    x11.XFlush.argtypes = [ctypes.c_void_p]
    x11.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
    x11.XCloseDisplay.argtypes = [ctypes.c_void_p]
    x11.XGetWindowAttributes.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(XWindowAttributes)]
    # A window that went away answers BadWindow; the default handler would end this script.
    handler_type = ctypes.CFUNCTYPE(ctypes.c_int, ctypes.c_void_p, ctypes.c_void_p)
    ignore_errors = handler_type(lambda _display, _error: 0)
    x11.XSetErrorHandler.argtypes = [handler_type]
    x11.XSetErrorHandler(ignore_errors)

    display = x11.XOpenDisplay(None)
    if not display:
        print("close-window: cannot open the display", file=sys.stderr)
        return 2
    try:
        protocols = x11.XInternAtom(display, b"WM_PROTOCOLS", 0)
        delete = x11.XInternAtom(display, b"WM_DELETE_WINDOW", 0)
        for sent in range(count):
            attributes = XWindowAttributes()
            if not x11.XGetWindowAttributes(display, window, ctypes.byref(attributes)):
                print(f"close-window: the window is gone after {sent} request(s)")
                return 0
            event = XEvent()
            event.xclient.type = ClientMessage
            event.xclient.send_event = 1
            event.xclient.window = window
            event.xclient.message_type = protocols
            event.xclient.format = 32
            event.xclient.data[0] = delete
            event.xclient.data[1] = 0  # CurrentTime
            x11.XSendEvent(display, window, 0, NoEventMask, ctypes.byref(event))
            x11.XSync(display, 0)
            print(f"close-window: request {sent + 1} sent")
            if sent + 1 < count:
                time.sleep(apart)
        return 0
    finally:
        x11.XCloseDisplay(display)


if __name__ == "__main__":
    sys.exit(main(sys.argv))
