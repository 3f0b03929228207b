/*
 * Builds a small headless scene in which dialog tests can open dialogs, click and press keys
 * without a window. The constructor starts the host, loads a scene with a canvas, a button and a
 * DialogsContainer wired to the static templates, and steps one frame so that the scene is live
 * when a test begins. Tests then open dialogs with ShowPlain, drive input through Host, and read
 * the outcome from OpenDialogNames, Counts, UnderClicks and BackKeyAnswers. Disposing the rig
 * disposes the host.
 */
using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Dialogs;
using Pulpomat.Library.View;

namespace Pulpomat.Library.Tests.Dialogs;

/// <summary>
/// A scene with a canvas, a button under where dialogs open, the dialog host with its three templates, and
/// a shell that hands the released back key to the host, as the game's scene shell does.
/// </summary>
internal sealed class DialogRig : IDisposable
{
    private sealed class BackKeyShell : Behaviour
    {
        public DialogsContainer? Container;
        public readonly List<bool> Answers = new();

        protected override void Update()
        {
            // Records one answer per released Escape key, including false when no dialog took it,
            // so tests can check the whole sequence.
            if (Input.GetKeyUp(Key.Escape)) Answers.Add(Container!.OnBackKey());
        }
    }

    private BackKeyShell? _shell;

    public DialogRig(string? resourcesPath = null, Action? beforeScene = null)
    {
        Host = new HeadlessHost(resourcesPath: resourcesPath);
        // Runs when the engine host already exists but no scene object does, for set-up that the
        // scene's components must find in place.
        beforeScene?.Invoke();
        Host.LoadScene(() =>
        {
            Canvas = ScreenCanvas.Create();
            var under = new GameObject("under", Canvas.Transform, ui: true);
            // Tests click at (540, 960) to aim at this button, so moving it means changing those
            // clicks as well.
            under.RectTransform.Place(Vector2.Zero, new Vector2(540, 960), new Vector2(300, 120));
            under.AddComponent<Image>();
            under.AddComponent<Button>().OnClick.AddListener(() => UnderClicks++);

            var hostObject = new GameObject("dialogs");
            Container = hostObject.AddComponent<DialogsContainer>();
            Container.CommonDialogTemplate = CommonDialogTemplate;
            Container.ToastTemplate = ToastTemplate;
            Container.ProgressLayoutTemplate = ProgressTemplate;
            _shell = hostObject.AddComponent<BackKeyShell>();
            _shell.Container = Container;
        });
        Host.Step();
        // Subscribed only after the first frame, because Container is assigned inside the scene
        // callback. Counts therefore starts with the first dialog a test opens.
        Container.AddCountChangeListener(Counts.Add);
    }

    public HeadlessHost Host { get; }

    public ScreenCanvas Canvas { get; private set; } = null!;

    public DialogsContainer Container { get; private set; } = null!;

    public int UnderClicks { get; private set; }

    /// <summary>Every dialog count the host reported, in order.</summary>
    public List<int> Counts { get; } = new();

    public List<bool> BackKeyAnswers => _shell!.Answers;

    /// <summary>A dialog with a dimmed full-screen backdrop (which closes it when clicked) and a close button.</summary>
    public static readonly Prefab PlainDialogTemplate = new("PlainDialog", () =>
    {
        var root = Backdrop("PlainDialog");
        // Nothing here connects the backdrop's Button to the dialog; Dialog itself has to react to
        // a click on its own object. Only the close button is handed over.
        var dialog = root.AddComponent<Dialog>();
        dialog.CloseButton = AddButton(root.Transform, "Close", new Vector2(0, -300));
        return root;
    });

    public static readonly Prefab CommonDialogTemplate = new("CommonDialog", () =>
    {
        var root = Backdrop("CommonDialog");
        var dialog = root.AddComponent<ThreeButtonDialog>();
        dialog.TitleText = AddText(root.Transform, "Title", new Vector2(0, 300));
        dialog.MessageText = AddText(root.Transform, "Message", new Vector2(0, 100));
        // The three buttons are 240 wide and their centres 300 apart, which leaves gaps of 60, so
        // a click hits one button at most.
        dialog.PositiveButton = AddButton(root.Transform, "Positive", new Vector2(-300, -300));
        dialog.NeutralButton = AddButton(root.Transform, "Neutral", new Vector2(0, -300));
        dialog.NegativeButton = AddButton(root.Transform, "Negative", new Vector2(300, -300));
        return root;
    });

    public static readonly Prefab ToastTemplate = new("Toast", () =>
    {
        var root = new GameObject("Toast", ui: true);
        root.RectTransform.Place(Vector2.Zero, new Vector2(540, 300), new Vector2(800, 120));
        root.AddComponent<Image>();
        root.AddComponent<Toast>();
        // The text is not passed to the Toast component, which has to find it among its children.
        AddText(root.Transform, "ToastText", Vector2.Zero);
        root.SetActive(false);
        return root;
    });

    /// <summary>
    /// Unlike the other templates, this root is left active and has no Button, so it covers the
    /// screen but does nothing of its own when clicked.
    /// </summary>
    public static readonly Prefab ProgressTemplate = new("Progress", () =>
    {
        var root = new GameObject("Progress", ui: true);
        root.RectTransform.Stretch();
        root.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        return root;
    });

    private static GameObject Backdrop(string name)
    {
        var root = new GameObject(name, ui: true);
        root.RectTransform.Stretch();
        root.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        root.AddComponent<Button>();
        // Left inactive so that a newly created dialog stays hidden until the container shows it;
        // callers add the dialog component and its buttons afterwards.
        root.SetActive(false);
        return root;
    }

    private static Button AddButton(Transform parent, string name, Vector2 offset)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), offset, new Vector2(240, 100));
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    private static LocalizedText AddText(Transform parent, string name, Vector2 offset)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), offset, new Vector2(800, 100));
        // Text goes on first, so it is already present when LocalizedText is added to the same
        // object.
        go.AddComponent<Text>();
        return go.AddComponent<LocalizedText>();
    }

    /// <summary>
    /// The name and the handler are set before ShowDialog, so listeners that run during the showing
    /// already see them. The name is what OpenDialogNames reports, and a null handler is passed on
    /// as it is.
    /// </summary>
    public Dialog ShowPlain(string name, Dialog.DialogHiddenHandler? hidden = null)
    {
        var dialog = DialogsContainer.CreateDialog<Dialog>(PlainDialogTemplate);
        dialog.GameObject.Name = name;
        dialog.AddHiddenHandler(hidden);
        Container.ShowDialog(dialog);
        return dialog;
    }

    /// <summary>
    /// Names run from the bottom of the stack to the top: the dialog opened last comes last.
    /// </summary>
    public string[] OpenDialogNames() => Container.DialogController.ActiveDialogs.Select(d => d.Name).ToArray();

    /// <summary>Texts on screen after drawing a frame.</summary>
    public List<string> ShownTexts() => Host.Render().Texts.Select(t => t.Text).ToList();

    public void Dispose() => Host.Dispose();
}
