using System.Diagnostics;

namespace Pulpomat.Engine;

/// <summary>Application-wide facts and requests, answered by the host's platform.</summary>
public static class Application
{
    private static IPlatform _platform = new DefaultPlatform();

    public static IPlatform Platform
    {
        get => _platform;
        set => _platform = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string PersistentDataPath => _platform.PersistentDataPath;

    public static string ResourcesPath => _platform.ResourcesPath;

    /// <summary>English name of the system language ("English", "Russian", ...).</summary>
    public static string SystemLanguage => _platform.SystemLanguage;

    /// <summary>Two-letter code of the system language, or "" when unknown.</summary>
    public static string SystemLanguageCode => SystemLanguages.CodeOf(_platform.SystemLanguage);

    public static int TickCount => _platform.TickCount;

    /// <summary>Frames per second the host aims for; -1 leaves it to the host.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static bool IsFocused { get; internal set; } = true;

    /// <summary>True once the game asked to quit; the host ends the loop in order.</summary>
    public static bool QuitRequested { get; internal set; }

    public static void Quit()
    {
        QuitRequested = true;
        _platform.Quit();
    }

    /// <summary>Opens an address in the system browser. Only http(s) and mailto addresses are passed on.</summary>
    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto))
        {
            Debug.LogWarning($"[Application] OpenUrl : refused '{url}'");
            return;
        }
        _platform.OpenUrl(uri.AbsoluteUri);
    }

    internal static void Reset()
    {
        TargetFrameRate = -1;
        IsFocused = true;
        QuitRequested = false;
    }

    /// <summary>Used until a host installs its own: the user's data folder, resources beside the binaries.</summary>
    private sealed class DefaultPlatform : IPlatform
    {
        public string PersistentDataPath { get; } = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Pulpomat");
        public string ResourcesPath { get; } = Path.Combine(AppContext.BaseDirectory, "Resources");
        public string SystemLanguage => SystemLanguages.FromEnvironment();
        public int TickCount => Environment.TickCount;
        public void OpenUrl(string url) => SystemBrowser.Open(url);
        public void Quit() { }
    }
}

/// <summary>Opens addresses with the operating system's own opener; the address is one argument, never a shell line.</summary>
public static class SystemBrowser
{
    public static void Open(string url)
    {
        try
        {
            var psi = OperatingSystem.IsWindows()
                ? new ProcessStartInfo("explorer.exe")
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
            psi.ArgumentList.Add(url);
            psi.UseShellExecute = false;
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e)
        {
            Debug.LogWarning($"[Application] OpenUrl : no browser could open '{url}': {e.Message}");
        }
    }
}
