using System.Runtime.InteropServices;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Input;
using Brakmoor.Engine.Raylib;

namespace Brakmoor.Engine.Tests.Window;

/// <summary>Keys typed at the real window through the X server's test extension, as a fast typist's taps arrive.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowKeyTapTests
{
    [WindowFact]
    public void AKeyPressedAndReleasedWithinOneFrameIsSeenPressedAndReleasedOnce()
    {
        var recorder = new KeyRecorder();
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 240, Frames = 12, PreferencesPath = "" });
            var component = new GameObject("recorder").AddComponent<KeyRecorderComponent>();
            component.recorder = recorder;
            host.Run();
        });

        Assert.True(recorder.Sent, "the X server took the fake key events");
        // Down and up both came between two frames: the frame after them sees the press and the release together.
        Assert.Equal(1, recorder.Downs);
        Assert.Equal(1, recorder.Ups);
        Assert.Equal(recorder.DownFrame, recorder.UpFrame);
        Assert.False(recorder.HeldAfter);
    }

    internal sealed class KeyRecorder
    {
        public bool Sent;
        public int Downs;
        public int Ups;
        public int DownFrame = -1;
        public int UpFrame = -2;
        public bool HeldAfter;
    }

    internal sealed class KeyRecorderComponent : Component
    {
        public KeyRecorder? recorder;
        private int frame;

        protected internal override void Update()
        {
            frame++;
            var r = recorder!;
            var input = World.Current.Input;
            if (input.GetKeyDown(Key.Escape))
            {
                r.Downs++;
                r.DownFrame = frame;
            }

            if (input.GetKeyUp(Key.Escape))
            {
                r.Ups++;
                r.UpFrame = frame;
            }

            if (r.Ups > 0 && input.GetKey(Key.Escape))
                r.HeldAfter = true;

            // A few frames in, the window is mapped: both events go to the server at once, within this frame.
            if (frame == 4)
                r.Sent = XTest.TapEscape();
        }
    }

    private static class XTest
    {
        private const uint EscapeKeysym = 0xff1b;

        public static bool TapEscape()
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
                return false;
            try
            {
                // Without a window manager the keyboard follows the pointer: put it over the window, which sits at the origin.
                XTestFakeMotionEvent(display, -1, 160, 120, 0);
                var code = XKeysymToKeycode(display, EscapeKeysym);
                var ok = XTestFakeKeyEvent(display, code, true, 0) != 0 && XTestFakeKeyEvent(display, code, false, 0) != 0;
                XSync(display, false);
                return ok;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(string? name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport("libX11.so.6")]
        private static extern int XSync(IntPtr display, bool discard);

        [DllImport("libX11.so.6")]
        private static extern byte XKeysymToKeycode(IntPtr display, uint keysym);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, uint delay);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, uint delay);
    }
}
