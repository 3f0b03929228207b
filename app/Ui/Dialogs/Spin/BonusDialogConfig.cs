using System.Text.Json;
using Pulpomat.Engine;

namespace Pulpomat.App.Ui.Dialogs.Spin;

/// <summary>
/// Which bonus dialog a won round offers: the slot machine (the default) or the reel spin. Shipped with the game as
/// <c>"bonusDialog": "slot"</c> or <c>"spin"</c> in "Config/app.json" and read once.
/// </summary>
public static class BonusDialogConfig
{
    public const string Key = "bonusDialog";
    public const string SlotValue = "slot";
    public const string SpinValue = "spin";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static bool? _offersSpinDialog;

    /// <summary>True when a won round offers the reel spin instead of the slot machine. Settable for tests and tools.</summary>
    public static bool OffersSpinDialog
    {
        get => _offersSpinDialog ??= Read(TextResources.Load(AppConstants.ConfigPath));
        set => _offersSpinDialog = value;
    }

    /// <summary>Forgets the value, so the next question reads the configuration again.</summary>
    public static void Reset() => _offersSpinDialog = null;

    /// <summary>The choice in a configuration text; anything missing or unreadable keeps the slot machine.</summary>
    internal static bool Read(string? json)
    {
        if (json == null) return false;
        try
        {
            using var document = JsonDocument.Parse(json, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty(Key, out var value)) return false;
            var choice = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
            if (string.Equals(choice, SpinValue, StringComparison.Ordinal)) return true;
            if (!string.Equals(choice, SlotValue, StringComparison.Ordinal))
            {
                Debug.LogWarning($"[BonusDialogConfig] Read : {Key} = {value.GetRawText()} is neither \"{SlotValue}\" nor \"{SpinValue}\"; the slot machine is offered");
            }
            return false;
        }
        catch (JsonException e)
        {
            Debug.LogWarning("[BonusDialogConfig] Read : " + AppConstants.ConfigPath + " is not valid; the slot machine is offered; error = " + e.Message);
            return false;
        }
    }
}
