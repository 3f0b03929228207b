namespace Pulpomat.Library.L10n;

/// <summary>
/// One configured locale: its key names the resource folder ("Languages/" + key) and is the label
/// the language buttons show; <see cref="LocaleLanguages"/> are the system languages (the engine's
/// names, "English", "Russian") for which it is picked when the player has chosen nothing.
/// </summary>
public sealed record LocaleItem(string LocaleKey, string[] LocaleLanguages);
