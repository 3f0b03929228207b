using System.Text;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;
using Pulpomat.Library.L10n;

namespace Pulpomat.Library.View;

/// <summary>
/// Puts localized text on the text view of its object: one key, a key with format arguments,
/// several keys joined or inserted into a format, or an exact text. It keeps its source, so the
/// code that switches the language re-renders it with <see cref="UpdateText"/>; it does not
/// listen for the switch itself and costs nothing between renders.
/// </summary>
public class LocalizedText : Behaviour
{
    private static readonly object[] NoArgs = [];

    private readonly List<Collections.Tuple<string, object[]?>> _textKeyArgsPairList = new();
    // The plain keys this text has shown, each as its source pair: a view that switches between a few words every
    // second or so (a round's feedback) then makes nothing to show one again.
    private Dictionary<string, Collections.Tuple<string, object[]?>>? _plainKeys;
    private string _textKey = string.Empty;
    private Text? _text;
    private string? _formattedBase;
    private string _delimeter = string.Empty;
    private string _exactText = string.Empty;
    private bool _textApplied;
    private bool _enabled = true;

    /// <summary>The key shown until code sets a text source (what the scene wiring gives).</summary>
    public string TextKey
    {
        get => _textKey;
        set => _textKey = value ?? string.Empty;
    }

    public void SetText(string textKey) => SetText(textKey, null);

    public void SetText(string textKey, object[]? args)
    {
        _textApplied = true;
        _enabled = true;
        _formattedBase = null;
        _delimeter = string.Empty;
        _textKeyArgsPairList.Clear();
        _textKeyArgsPairList.Add(args == null ? PlainKey(textKey) : new Collections.Tuple<string, object[]?>(textKey, args));
        UpdateText();
    }

    private Collections.Tuple<string, object[]?> PlainKey(string textKey)
    {
        _plainKeys ??= new Dictionary<string, Collections.Tuple<string, object[]?>>(StringComparer.Ordinal);
        if (!_plainKeys.TryGetValue(textKey ?? string.Empty, out var pair))
        {
            pair = new Collections.Tuple<string, object[]?>(textKey!, null);
            _plainKeys[textKey ?? string.Empty] = pair;
        }
        return pair;
    }

    /// <summary>Shows <paramref name="text"/> as it is; a language switch leaves it unchanged.</summary>
    public void SetExactText(string text)
    {
        _textApplied = true;
        _enabled = false;
        _exactText = text ?? string.Empty;
        UpdateText();
    }

    public void SetMultiText(string delimiter, string[] textKeys)
    {
        SetMultiSource(null, delimiter, textKeys.Select(k => new Collections.Tuple<string, object[]?>(k, null)));
    }

    public void SetMultiText(string delimiter, Collections.Tuple<string, object[]>[] textData)
    {
        SetMultiSource(null, delimiter, textData.Select(t => new Collections.Tuple<string, object[]?>(t.Item1, t.Item2)));
    }

    public void SetFormattedMultiText(string formatedBase, string[] textKeys)
    {
        SetMultiSource(formatedBase, string.Empty, textKeys.Select(k => new Collections.Tuple<string, object[]?>(k, null)));
    }

    public void SetFormattedMultiText(string formatedBase, Collections.Tuple<string, object[]>[] textData)
    {
        SetMultiSource(formatedBase, string.Empty, textData.Select(t => new Collections.Tuple<string, object[]?>(t.Item1, t.Item2)));
    }

    /// <summary>Renders the current source again against the current locale.</summary>
    public void UpdateText()
    {
        if (!_textApplied)
        {
            SetText(_textKey);
            return;
        }

        string text;
        if (!_enabled)
        {
            text = _exactText;
        }
        else if (string.IsNullOrEmpty(_formattedBase) && _textKeyArgsPairList.Count == 1)
        {
            // One source is its own text: no builder to join it with nothing.
            text = TextOf(_textKeyArgsPairList[0]);
        }
        else if (string.IsNullOrEmpty(_formattedBase))
        {
            var builder = new StringBuilder();
            for (var i = 0; i < _textKeyArgsPairList.Count; i++)
            {
                if (i > 0)
                {
                    builder.Append(_delimeter);
                }

                builder.Append(TextOf(_textKeyArgsPairList[i]));
            }

            text = builder.ToString();
        }
        else
        {
            var texts = new object[_textKeyArgsPairList.Count];
            for (var i = 0; i < texts.Length; i++)
            {
                texts[i] = TextOf(_textKeyArgsPairList[i]);
            }

            text = LocaleHelper.Fill(_formattedBase, _formattedBase, texts);
        }

        ApplyText(text);
    }

    /// <summary>Writes a finished text to the object's text view.</summary>
    public virtual void ApplyText(string text)
    {
        _text ??= GetComponent<Text>();
        if (_text != null)
        {
            _text.Value = text;
        }
    }

    protected override void Start() => UpdateText();

    private void SetMultiSource(string? formattedBase, string delimiter, IEnumerable<Collections.Tuple<string, object[]?>> pairs)
    {
        _textApplied = true;
        _enabled = true;
        _formattedBase = formattedBase;
        _delimeter = delimiter ?? string.Empty;
        _textKeyArgsPairList.Clear();
        _textKeyArgsPairList.AddRange(pairs);
        UpdateText();
    }

    private static string TextOf(Collections.Tuple<string, object[]?> pair)
    {
        if (string.IsNullOrEmpty(pair.Item1))
        {
            return string.Empty;
        }

        var localeHelper = Context.LocaleHelper is { IsAlive: true } helper ? helper : null;
        var text = localeHelper != null ? localeHelper.GetText(pair.Item1) : pair.Item1;
        var args = pair.Item2;
        return LocaleHelper.Fill(pair.Item1, text, args);
    }
}
