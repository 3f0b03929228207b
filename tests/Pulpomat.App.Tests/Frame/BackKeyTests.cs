/*
 * Checks who gets the Escape key when several parts of the frame could take it. The shell is given
 * a CountingLayers stub, whose count shows whether a press got as far as the layers. An open
 * dialog or a services screen must keep the press away from them.
 */
using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Dialogs;

namespace Pulpomat.App.Tests.Frame;

public sealed class BackKeyTests
{
    private sealed class CountingLayers : PulpomatCommonScene.ILayerBackKey
    {
        public int BackKeys;

        public void OnBackKey() => BackKeys++;
    }

    private static readonly Prefab DialogTemplate = new("Dialog", () =>
    {
        var root = new GameObject("Dialog", ui: true);
        root.RectTransform.Stretch();
        root.AddComponent<Image>();
        root.AddComponent<Dialog>();
        root.SetActive(false);
        return root;
    });

    [Fact]
    public void WithADialogOpenOnlyTheDialogHostHearsTheBackKey()
    {
        // Set by the extraScene callback, which runs while the rig's constructor loads the scene,
        // so it is ready once the constructor returns.
        DialogsContainer dialogs = null!;
        var layers = new CountingLayers();
        using var rig = new FrameRig(extraScene: () =>
        {
            var canvas = ScreenCanvas.Create();
            dialogs = new GameObject("Dialogs").AddComponent<DialogsContainer>();
            dialogs.Canvas = canvas;
        });
        rig.Parts.Shell.SetDialogs(dialogs).SetLayerManager(layers);
        dialogs.ShowDialog(DialogsContainer.CreateDialog<Dialog>(DialogTemplate));
        dialogs.ShowDialog(DialogsContainer.CreateDialog<Dialog>(DialogTemplate));
        rig.Host.Step();

        rig.Host.PressKey(Key.Escape);
        // One press closes one dialog: two are open, the first press leaves one, the second none,
        // and only the third reaches the layers.
        Assert.Single(dialogs.DialogController.ActiveDialogs);
        Assert.Equal(0, layers.BackKeys);
        rig.Host.PressKey(Key.Escape);
        Assert.False(dialogs.HasActiveDialog());
        Assert.Equal(0, layers.BackKeys);

        rig.Host.PressKey(Key.Escape);
        Assert.Equal(1, layers.BackKeys);
    }

    [Fact]
    public void AServicesScreenTakesTheBackKeyForItself()
    {
        var layers = new CountingLayers();
        using var rig = new FrameRig();
        rig.Parts.Shell.SetLayerManager(layers);
        rig.SignIn();
        var closed = new List<bool>();
        Pulpomat.Library.Common.Context.ServicesHelper!.ShowAchievs(closed.Add);
        // The service answers after a delay, so the rig has to run on before the key is pressed.
        rig.WaitForServices();

        rig.Host.PressKey(Key.Escape);
        Assert.Equal([true], closed);
        Assert.Equal(0, layers.BackKeys);
        rig.Host.Click(new Vector2(540, 960));
        rig.Host.PressKey(Key.Escape);
        Assert.Equal(1, layers.BackKeys);
    }
}
