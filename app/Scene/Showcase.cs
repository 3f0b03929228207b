using Pulpomat.Engine;
using Pulpomat.Library.L10n;

namespace Pulpomat.App.Scene;

/// <summary>
/// The game's named showcase pictures: the real scene walked into one state and held, for screenshots in the
/// issue notes and for looking at every screen and dialog in a real window.
/// </summary>
public static partial class Showcase
{
    /// <summary>Languages a showcase can be shown in.</summary>
    public static readonly string[] Languages = ["en", "ru"];

    private static readonly Lazy<IReadOnlyList<ShowcaseScenario>> AllScenarios = new(BuildScenarios);

    /// <summary>Every scenario, in the order a screenshot run makes them.</summary>
    public static IReadOnlyList<ShowcaseScenario> Scenarios => AllScenarios.Value;

    /// <summary>The scenario of that name, or null.</summary>
    public static ShowcaseScenario? Find(string name) =>
        Scenarios.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// A scene builder that builds the game's scene and walks it into <paramref name="name"/>, in
    /// <paramref name="language"/> ("en", "ru") or the saved or system language when null. Throws
    /// <see cref="ArgumentException"/> for an unknown name or language.
    /// </summary>
    public static Action Build(string name, string? language)
    {
        var scenario = Find(name) ?? throw new ArgumentException(
            $"unknown showcase '{name}'; known: {string.Join(", ", Scenarios.Select(s => s.Name))}");
        if (language != null && !Languages.Contains(language, StringComparer.Ordinal))
            throw new ArgumentException($"unknown showcase language '{language}'; known: {string.Join(", ", Languages)}");
        return () =>
        {
            // The language is the player's saved choice, read by the locale helper when it wakes.
            if (language != null) Prefs.SetString(LocaleHelper.PrefName, language);
            Time.TimeScale = 1f;
            GameScene.Build();
            new GameObject("Showcase").AddComponent<ShowcaseDirector>().Scenario = scenario;
        };
    }
}
