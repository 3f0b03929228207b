namespace Pulpomat.Library.Common;

/// <summary>Message names broadcast through <see cref="Messenger"/>.</summary>
public static class Messages
{
    public const string MoneyChanged = "Messages_money_changed";

    /// <summary>Sent after every game-services sign-in or sign-out.</summary>
    public const string ServicesSignedChanged = "Messages_services_signed_changed";

    /// <summary>Sent once, on the main thread, each time the player's progress stops being saved.</summary>
    public const string SavingFailed = "Messages_saving_failed";
}
