using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Storage;

namespace Brakmoor.Game.Tests.Backend.Profile;

/// <summary>A preferences file in a temporary folder, with a headless world that reads and writes it.</summary>
internal sealed class PreferencesFile : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brakmoor-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferencesFile(string? fixture = null)
    {
        Directory.CreateDirectory(folder);
        Path_ = Path.Combine(folder, "preferences.json");
        if (fixture is not null)
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Backend", "Profile", "Fixtures", fixture), Path_);
        Host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = Path_ });
    }

    public string Path_ { get; }

    public HeadlessHost Host { get; }

    /// <summary>What a fresh start would read from the file now.</summary>
    public PreferenceStore Reread() => new(Path_);

    public static T Create<T>(Action<T>? configure = null) where T : Component, new()
    {
        var holder = new GameObject(typeof(T).Name);
        holder.SetActive(false);
        var component = holder.AddComponent<T>();
        configure?.Invoke(component);
        holder.SetActive(true);
        return component;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
    }
}
