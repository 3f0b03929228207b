/*
 * Gives callers one reusable dialog that they fill through chained setters and answer through
 * three separate callback lists. Start connects each button to its click method, which closes the
 * dialog and then runs the matching list. Texts and buttons are optional references, and a setter
 * whose target is null does nothing but still returns the dialog, so a chain never breaks on a
 * missing part. Nothing here empties the lists, so callbacks stay registered from one click to the
 * next until they are removed.
 */
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;

namespace Pulpomat.Library.Dialogs;

/// <summary>
/// The generic dialog: a localized title and message and up to three buttons. A button first hides the dialog
/// (so it has left the stack and the count change was reported) and then runs its callbacks in order.
/// </summary>
public class ThreeButtonDialog : Dialog
{
    /// <summary>
    /// The three delegate types have the same shape but do not convert to one another, so a stored
    /// positive handler cannot be added to the negative list by mistake.
    /// </summary>
    public delegate void PositiveHandler();

    public delegate void NeutralHandler();

    public delegate void NegativeHandler();

    private readonly HandlerList<PositiveHandler> _onPositive = new();
    private readonly HandlerList<NeutralHandler> _onNeutral = new();
    private readonly HandlerList<NegativeHandler> _onNegative = new();

    private LocalizedText? _txtTitle;
    private LocalizedText? _txtMessage;
    private Button? _positiveButton;
    private Button? _neutralButton;
    private Button? _negativeButton;

    public LocalizedText? TitleText { get => _txtTitle; set => _txtTitle = value; }

    public LocalizedText? MessageText { get => _txtMessage; set => _txtMessage = value; }

    public Button? PositiveButton { get => _positiveButton; set => _positiveButton = value; }

    public Button? NeutralButton { get => _neutralButton; set => _neutralButton = value; }

    public Button? NegativeButton { get => _negativeButton; set => _negativeButton = value; }

    /// <summary>
    /// Buttons must be assigned before this runs: it reads each reference once, and a button set
    /// later gets no listener here.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        _positiveButton?.OnClick.AddListener(OnPositiveClicked);
        _neutralButton?.OnClick.AddListener(OnNeutralClicked);
        _negativeButton?.OnClick.AddListener(OnNegativeClicked);
    }

    public ThreeButtonDialog SetTitle(string textKey) => SetTitle(textKey, null);

    public ThreeButtonDialog SetTitle(string textKey, object[]? args)
    {
        _txtTitle?.SetText(textKey, args);
        return this;
    }

    public ThreeButtonDialog SetMessage(string textKey) => SetMessage(textKey, null);

    public ThreeButtonDialog SetMessage(string textKey, object[]? args)
    {
        _txtMessage?.SetText(textKey, args);
        return this;
    }

    /// <summary>
    /// Switches the button's whole object on or off, so a disabled button disappears instead of
    /// staying visible but inactive.
    /// </summary>
    public ThreeButtonDialog SetPositiveEnabled(bool enabled)
    {
        _positiveButton?.GameObject.SetActive(enabled);
        return this;
    }

    public ThreeButtonDialog SetNeutralEnabled(bool enabled)
    {
        _neutralButton?.GameObject.SetActive(enabled);
        return this;
    }

    public ThreeButtonDialog SetNegativeEnabled(bool enabled)
    {
        _negativeButton?.GameObject.SetActive(enabled);
        return this;
    }

    public ThreeButtonDialog AddPositiveHandler(PositiveHandler? handler)
    {
        _onPositive.Add(handler);
        return this;
    }

    /// <summary>
    /// Takes out one matching entry per call: a handler added twice still runs once after a single
    /// removal. A lambda has to be kept in a variable to be removed, as writing it again gives a
    /// different method.
    /// </summary>
    public ThreeButtonDialog RemovePositiveHandler(PositiveHandler? handler)
    {
        _onPositive.Remove(handler);
        return this;
    }

    public ThreeButtonDialog AddNeutralHandler(NeutralHandler? handler)
    {
        _onNeutral.Add(handler);
        return this;
    }

    public ThreeButtonDialog RemoveNeutralHandler(NeutralHandler? handler)
    {
        _onNeutral.Remove(handler);
        return this;
    }

    public ThreeButtonDialog AddNegativeHandler(NegativeHandler? handler)
    {
        _onNegative.Add(handler);
        return this;
    }

    public ThreeButtonDialog RemoveNegativeHandler(NegativeHandler? handler)
    {
        _onNegative.Remove(handler);
        return this;
    }

    /// <summary>
    /// The list is read only after Hide returns, so a handler added while hiding still runs for
    /// this click, whereas one added by a running handler waits for the next.
    /// </summary>
    public void OnPositiveClicked()
    {
        Debug.Log("[CommonDialogController] OnPositiveClicked");
        Hide();
        _onPositive.Run(static h => h());
    }

    public void OnNeutralClicked()
    {
        Debug.Log("[CommonDialogController] OnNeutralClicked");
        Hide();
        _onNeutral.Run(static h => h());
    }

    public void OnNegativeClicked()
    {
        Debug.Log("[CommonDialogController] OnNegativeClicked");
        Hide();
        _onNegative.Run(static h => h());
    }
}
