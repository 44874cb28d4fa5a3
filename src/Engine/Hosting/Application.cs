using System.Diagnostics;
using System.Reflection;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;

namespace Brakmoor.Engine.Hosting;

public enum RuntimePlatform
{
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
    Headless,
}

/// <summary>
/// Application facilities: version, folders, quit, URLs, focus and pause, device id, quality levels. What a world may
/// change here (focus, pause, the frame rate, its events) is kept per world.
/// </summary>
public static class Application
{
    private static readonly WorldLocal<PerWorld> State = new(static () => new PerWorld());

    private static string? deviceId { get => State.Value.DeviceId; set => State.Value.DeviceId = value; }

    private static string? version { get => State.Value.Version; set => State.Value.Version = value; }

    /// <summary>The game's version ("1.2.3"); the informational version of the entry assembly unless set.</summary>
    public static string Version
    {
        get => version ??= ReadVersion();
        set => version = value;
    }

    public static RuntimePlatform Platform { get => State.Value.Platform; set => State.Value.Platform = value; }

    public static string DataPath => AppFolders.DataDirectory;

    public static string PersistentDataPath => AppFolders.PersistentDataDirectory;

    public static string CachePath => AppFolders.CacheDirectory;

    public static bool IsFocused { get => State.Value.IsFocused; private set => State.Value.IsFocused = value; }

    public static bool IsPaused { get => State.Value.IsPaused; private set => State.Value.IsPaused = value; }

    /// <summary>
    /// The frame loop keeps running while the window has no focus; off, the window host stops running frames until
    /// the window is focused again.
    /// </summary>
    public static bool RunInBackground { get => State.Value.RunInBackground; set => State.Value.RunInBackground = value; }

    /// <summary>Frames per second the host aims for; -1 is the display's rate. Capped at 144 by the host.</summary>
    public static int TargetFrameRate { get => State.Value.TargetFrameRate; set => State.Value.TargetFrameRate = value; }

    /// <summary>Raised on the main thread when the window gains (true) or loses (false) focus.</summary>
    public static event Action<bool>? FocusChanged
    {
        add => State.Value.FocusChanged += value;
        remove => State.Value.FocusChanged -= value;
    }

    /// <summary>Raised on the main thread when the application is sent to (true) or back from (false) the background.</summary>
    public static event Action<bool>? PauseChanged
    {
        add => State.Value.PauseChanged += value;
        remove => State.Value.PauseChanged -= value;
    }

    public static event Action? Quitting
    {
        add => State.Value.Quitting += value;
        remove => State.Value.Quitting -= value;
    }

    /// <summary>
    /// Opens a web address in the user's browser. Only http and https addresses are opened: anything else could start
    /// a program or open a local file.
    /// </summary>
    public static Action<Uri> UrlOpener { get => State.Value.UrlOpener; set => State.Value.UrlOpener = value; }

    /// <summary>A stable identifier of this installation, generated once and kept in the data folder.</summary>
    public static string DeviceId
    {
        get
        {
            if (deviceId is not null)
                return deviceId;
            var path = Path.Combine(AppFolders.DataDirectory, "device-id");
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (text.Length >= 16)
                    return deviceId = text;
            }

            deviceId = Guid.NewGuid().ToString("N");
            File.WriteAllText(path, deviceId);
            return deviceId;
        }
    }

    public static void Quit()
    {
        if (World.HasCurrent)
            World.Current.QuitRequested = true;
    }

    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            EngineLog.Warning($"[Application] Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }

        try
        {
            UrlOpener(uri);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            // Expected on a desktop without a browser opener; the caller shows the address instead, so it is no fault.
            EngineLog.Warning($"[Application] Could not open '{uri}': {e.Message}");
            return false;
        }
    }

    /// <summary>The host reports focus changes through this.</summary>
    public static void NotifyFocus(bool focused)
    {
        if (IsFocused == focused)
            return;
        IsFocused = focused;
        State.Value.FocusChanged?.Invoke(focused);
    }

    /// <summary>The host reports the application going to (true) or coming back from (false) the background.</summary>
    public static void NotifyPause(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        State.Value.PauseChanged?.Invoke(paused);
    }

    public static void NotifyQuitting() => State.Value.Quitting?.Invoke();

    private static void OpenInBrowser(Uri uri)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        Process.Start(info)?.Dispose();
    }

    private static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly();
        var info = asm?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            var plus = info.IndexOf('+');
            return plus >= 0 ? info[..plus] : info;
        }

        return asm?.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    private sealed class PerWorld
    {
        public string? DeviceId;
        public string? Version;
        public RuntimePlatform Platform =
            OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop
            : OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop
            : RuntimePlatform.LinuxDesktop;
        public bool IsFocused = true;
        public bool IsPaused;
        public bool RunInBackground = true;
        public int TargetFrameRate = -1;
        public Action<bool>? FocusChanged;
        public Action<bool>? PauseChanged;
        public Action? Quitting;
        public Action<Uri> UrlOpener = OpenInBrowser;
    }
}
