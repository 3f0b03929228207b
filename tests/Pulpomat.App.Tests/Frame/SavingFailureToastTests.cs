/*
 * Makes the save database impossible to open and checks that the player gets one notice and can
 * still finish a level. Notice is the localized text, and ToastText reads what the current toast
 * shows, or null when there is none.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Scene;
using Pulpomat.App.Tests.Screens;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;
using Pulpomat.Library.Data;

namespace Pulpomat.App.Tests.Frame;

public sealed class SavingFailureToastTests
{
    private static string? ToastText(ScreensRig rig) =>
        rig.Dialogs.CurrentToast?.GameObject.GetComponentInChildren<Text>(includeInactive: true)?.Value;

    private static string Notice => Context.LocaleHelper!.GetText(SavingFailureToast.TextKey);

    [Fact]
    public void APlayerWhoseProgressCannotBeSavedIsToldOnceAndPlaysOn()
    {
        // The database path goes through this plain file as if it were a folder, so nothing can be
        // created or opened there.
        var blocker = Path.Combine(Path.GetTempPath(), "pulpomat-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the save folder should be");
        try
        {
            using var rig = new ScreensRig(beforeStart: () =>
                GameObject.FindObjectOfType<SqliteManager>()!.DatabasePath = Path.Combine(blocker, SqliteManager.DefaultFileName));
            rig.Step(2);

            // If the text were missing and the key came back in its place, the next check would
            // compare key with key and pass.
            Assert.NotEqual(SavingFailureToast.TextKey, Notice);
            Assert.Equal(Notice, ToastText(rig));
            rig.Run(3f);
            Assert.Null(rig.Dialogs.CurrentToast);

            rig.Start(ScreensRig.Level(fruits: 1));
            rig.JuiceAll();
            // The game plays on from memory, and the notice is not repeated at every save.
            Assert.True(rig.RunUntil(() => GameDataHelper.GetCompletedLevel() == 5, 10f));
            Assert.NotEqual(Notice, ToastText(rig));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
