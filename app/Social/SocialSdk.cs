using System.Collections;
using System.Globalization;
using System.Text.Json;
using Pulpomat.Engine;
using Pulpomat.Library.Common;

namespace Pulpomat.App.Social;

/// <summary>
/// The social-network SDK as the game uses it: initialisation, app activation, app events and link sharing.
/// This one is local. App events are appended to <see cref="EventsLogFileName"/> in the data folder, one line each;
/// a share opens the link in the system browser. Like the real SDK it answers later: initialisation and shares
/// complete after a short delay of unscaled time (the host's clock: real time in the window, the stepped clock under
/// the headless host), on the main thread, through the context's <see cref="ThreadHelper"/>.
/// </summary>
/// <remarks>
/// While a share is under way the SDK's own interface covers the game, which it announces through the hide
/// callback given at initialisation (game shown false, later true).
/// </remarks>
public static class SocialSdk
{
    public const string ConfigPath = "Config/social_sdk.json";

    public const string EventsLogFileName = "social_events.log";

    /// <summary>The event line the SDK writes for an app activation.</summary>
    public const string ActivateAppEvent = "activate_app";

    public delegate void InitDelegate();

    public delegate void HideDelegate(bool isGameShown);

    private static readonly List<InitDelegate> _pendingInitCallbacks = new();
    private static HideDelegate? _hideCallback;
    private static bool _initialising;

    // A new run of the engine (one per test) starts with an SDK that was never initialised.
    static SocialSdk() => RunScope.OnNewRun(ResetForTests);

    public static bool IsInitialized { get; private set; }

    /// <summary>Unscaled seconds an initialisation takes.</summary>
    public static float InitialiseDelaySeconds { get; set; } = 0.3f;

    /// <summary>Initialisation ends without the SDK being ready, as without a network.</summary>
    public static bool FailInitialisation { get; set; }

    /// <summary>Unscaled seconds the share flow covers the game.</summary>
    public static float ShareDelaySeconds { get; set; } = 1f;

    public static string EventsLogPath => Path.Combine(Application.PersistentDataPath, EventsLogFileName);

    /// <summary>Reads the shipped settings; a missing or unreadable file keeps the defaults.</summary>
    public static void LoadSettings()
    {
        var json = TextResources.Load(ConfigPath);
        if (json == null) return;
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = document.RootElement;
            if (root.TryGetProperty("initialiseDelaySeconds", out var init)) InitialiseDelaySeconds = Math.Max(0f, init.GetSingle());
            if (root.TryGetProperty("failInitialisation", out var fail)) FailInitialisation = fail.GetBoolean();
            if (root.TryGetProperty("shareDelaySeconds", out var share)) ShareDelaySeconds = Math.Max(0f, share.GetSingle());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Debug.LogError("[SocialSdk] LoadSettings : " + ConfigPath + " is not valid, defaults kept; error = " + e.Message);
        }
    }

    /// <summary>
    /// Starts the SDK. <paramref name="onInitComplete"/> is called when initialisation has ended, whether or not the
    /// SDK is then initialised; a call while one is under way joins it. The last hide callback given is kept.
    /// </summary>
    public static void Init(InitDelegate? onInitComplete, HideDelegate? onHide = null)
    {
        if (onHide != null) _hideCallback = onHide;
        if (onInitComplete != null) _pendingInitCallbacks.Add(onInitComplete);
        if (_initialising) return;
        _initialising = true;
        Later(InitialiseDelaySeconds, () =>
        {
            _initialising = false;
            IsInitialized = IsInitialized || !FailInitialisation;
            var callbacks = _pendingInitCallbacks.ToArray();
            _pendingInitCallbacks.Clear();
            foreach (var callback in callbacks) callback();
        });
    }

    public static void ActivateApp()
    {
        if (!IsInitialized)
        {
            Debug.LogWarning("[SocialSdk] ActivateApp : the SDK is not initialised");
            return;
        }
        Append(ActivateAppEvent, null, null);
    }

    /// <summary>Records an app event with an optional value to sum and text parameters.</summary>
    public static void LogAppEvent(string logEvent, float? valueToSum = null, Dictionary<string, object>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(logEvent);
        Append(logEvent, valueToSum, parameters);
    }

    /// <summary>
    /// Shares a link: the share flow covers the game, opens the link in the browser and completes after a short
    /// while. Without a link the share fails at once (still answered later, on the main thread).
    /// </summary>
    public static void ShareLink(Uri? contentUrl, string contentTitle, string contentDescription, Uri? photoUrl, Action<ShareResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (contentUrl == null)
        {
            Later(0f, () => callback(new ShareResult(false, "no link to share", null)));
            return;
        }
        _hideCallback?.Invoke(false);
        Application.OpenUrl(contentUrl.AbsoluteUri);
        Later(ShareDelaySeconds, () =>
        {
            _hideCallback?.Invoke(true);
            callback(new ShareResult(false, null, "local-" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture)));
        });
    }

    /// <summary>The app events recorded so far in this data folder, oldest first.</summary>
    public static IReadOnlyList<string> ReadEvents() => File.Exists(EventsLogPath) ? File.ReadAllLines(EventsLogPath) : Array.Empty<string>();

    // A new process starts with an SDK that was never initialised.
    internal static void ResetForTests()
    {
        IsInitialized = false;
        _initialising = false;
        _pendingInitCallbacks.Clear();
        _hideCallback = null;
        InitialiseDelaySeconds = 0.3f;
        FailInitialisation = false;
        ShareDelaySeconds = 1f;
    }

    private static void Append(string logEvent, float? valueToSum, Dictionary<string, object>? parameters)
    {
        // One line per event: time, name, value to sum (or "-"), parameters as JSON.
        var line = string.Join('\t',
            DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
            logEvent,
            valueToSum?.ToString(CultureInfo.InvariantCulture) ?? "-",
            JsonSerializer.Serialize(parameters?.ToDictionary(p => p.Key, p => Convert.ToString(p.Value, CultureInfo.InvariantCulture)) ?? new Dictionary<string, string?>()));
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            File.AppendAllText(EventsLogPath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[SocialSdk] LogAppEvent : the events log cannot be written; error = " + e.Message);
        }
    }

    private static void Later(float delaySeconds, Action answer)
    {
        var threadHelper = Context.ThreadHelper
            ?? throw new InvalidOperationException("[SocialSdk] the application context has no main-thread queue");
        threadHelper.Enqueue(AnswerLater(delaySeconds, answer));
    }

    private static IEnumerator AnswerLater(float delaySeconds, Action answer)
    {
        if (delaySeconds > 0f) yield return new WaitForSecondsRealtime(delaySeconds);
        answer();
    }
}
