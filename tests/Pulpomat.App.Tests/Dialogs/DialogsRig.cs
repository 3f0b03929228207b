/*
 * Builds a working app context and dialog host without a window, and gives tests the means to move
 * time, click and observe. Construction runs in a fixed order: the headless host, the context
 * object with its helpers, the static Context slots, then the dialogs and the count listener.
 * Since the Context slots are static, a second live rig would overwrite the first one's helpers,
 * so a test should hold one rig at a time. Dispose clears those slots and removes the host's data
 * folder, so saved values do not leak into the next test.
 */
using System.Numerics;
using Pulpomat.App.Ui;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Engine.Audio;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;
using Pulpomat.Library.Common.Ads;
using Pulpomat.Library.Data;
using Pulpomat.Library.View;

namespace Pulpomat.App.Tests.Dialogs;

/// <summary>
/// The dialog host with every template, as the scene wires it, over a context with saved data, the main-thread
/// queue, an effect player and the ads helper on the local ad network. No locale is loaded, so a text shows its
/// key.
/// </summary>
internal sealed class DialogsRig : IDisposable
{
    public static readonly string[] SoundNames = ["ui_button_click", "ui_dialog_show", "ui_dialog_hide", "score5", "result_win"];

    public DialogsRig(AdsConfig? ads = null)
    {
        Host = new HeadlessHost();
        (ContextObject, Data, Effects, Ads) = SceneManager.BuildWired(() =>
        {
            var go = new GameObject("Context");
            go.AddComponent<SqliteManager>();
            var data = go.AddComponent<DataHelper>();
            go.AddComponent<ThreadHelper>();
            var effects = go.AddComponent<EffectPlayer>();
            // A clip is 44,100 silent samples at 44,100 Hz, which is one second, long enough to be
            // still playing when a test asks for it right after a click.
            effects.AudioClips = SoundNames.Select(n => new AudioClip(n, new float[44100], 44100)).ToArray();
            var adsHelper = go.AddComponent<AdsHelper>();
            // The config is set inside the builder callback, so it is in place before BuildWired
            // returns; passing null selects the quick test settings.
            adsHelper.Config = ads ?? AdsRig.Quick();
            return (go, data, effects, adsHelper);
        });
        Library.Common.Context.DataHelper = Data;
        Library.Common.Context.EffectPlayer = Effects;
        Library.Common.Context.ThreadHelper = ContextObject.GetComponent<ThreadHelper>();
        Library.Common.Context.AdsHelper = Ads;
        Parts = SceneManager.BuildWired(() => DialogsWiring.Build(_ => null, TopPanelUnder));
        Dialogs = Parts.Host;
        // The listener is attached before a test can open a dialog, so Counts begins with the
        // first one opened.
        Dialogs.AddCountChangeListener(count => Counts.Add(count));
        Step();
    }

    public HeadlessHost Host { get; }

    public GameObject ContextObject { get; }

    public DataHelper Data { get; }

    public EffectPlayer Effects { get; }

    public AdsHelper Ads { get; }

    public DialogsWiring.Parts Parts { get; }

    public PulpomatDialogsContainer Dialogs { get; }

    /// <summary>Every open-dialog count the host reported, in order.</summary>
    public List<int> Counts { get; } = new();

    public void Step(int frames = 1) => Host.Step(frames);

    public void Run(float seconds) => Host.StepSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.StepUntil(condition, maxSeconds);

    public void Click(Component target)
    {
        // Checking visibility first makes a test fail at the click, with the target's name, rather
        // than later at an assertion that seems unrelated.
        Assert.True(target.GameObject.ActiveInHierarchy, $"'{target.Name}' is not on screen");
        Host.Click(target.GameObject);
    }

    /// <summary>Names of the clips the effect player is playing now.</summary>
    public IReadOnlyList<string> PlayingClips() =>
        GameObject.FindObjectsOfType<AudioSource>().Where(s => s.IsPlaying && s.Clip != null).Select(s => s.Clip!.Name).ToList();

    public void Dispose()
    {
        Host.Dispose();
        Library.Common.Context.DataHelper = null;
        Library.Common.Context.EffectPlayer = null;
        Library.Common.Context.ThreadHelper = null;
        Library.Common.Context.AdsHelper = null;
        // The folder can only go once the host is disposed. An IOException, for instance from a
        // file still held open, is swallowed so that cleanup does not fail a test that passed;
        // other exceptions still surface.
        try
        {
            Directory.Delete(Host.DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A bare coin panel: a counter on a text.</summary>
    private static TopPanel TopPanelUnder(Transform parent)
    {
        var go = new GameObject("TopPanel", parent, ui: true);
        go.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(600, 100));
        var panel = go.AddComponent<TopPanel>();
        // The Text goes on the same object before the CounterText, which needs a text to write its
        // number to.
        go.AddComponent<Text>();
        panel.MoneyCounter = go.AddComponent<CounterText>();
        return panel;
    }
}
