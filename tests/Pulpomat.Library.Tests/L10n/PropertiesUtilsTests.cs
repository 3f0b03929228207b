using System.Text;
using Pulpomat.Library.L10n;

namespace Pulpomat.Library.Tests.L10n;

public class PropertiesUtilsTests
{
    /// <summary>
    /// Passes no problem callback, so a malformed or duplicate line surfaces here as an exception.
    /// </summary>
    private static Dictionary<string, string> Parse(byte[] bytes)
    {
        var table = new Dictionary<string, string>();
        using var stream = new MemoryStream(bytes);
        PropertiesUtils.Load(table, stream);
        return table;
    }

    /// <summary>
    /// Encodes without a byte order mark, so these inputs also rely on UTF-8 being the default
    /// encoding.
    /// </summary>
    private static Dictionary<string, string> Parse(string text) => Parse(Encoding.UTF8.GetBytes(text));

    // Expected entries are flattened as key, value, key, value ...
    public static TheoryData<string, string, string[]> Entries => new()
    {
        { "equals with blanks", "key = value", ["key", "value"] },
        { "colon", "key:value", ["key", "value"] },
        { "blanks alone separate", "key   value", ["key", "value"] },
        { "tabs around separator, trailing blanks kept", "key \t=\t value  ", ["key", "value  "] },
        { "blank then colon", "key : value", ["key", "value"] },
        { "separators inside value", "key=a=b:c", ["key", "a=b:c"] },
        { "value with inner blanks", "key value with spaces", ["key", "value with spaces"] },
        { "comments", "# one\n! two\nk=v", ["k", "v"] },
        { "indented comment", "   # indented\n\t! too\nk=v", ["k", "v"] },
        { "hash inside a value", "k=v # not a comment", ["k", "v # not a comment"] },
        { "hash inside a key", "a#b=c", ["a#b", "c"] },
        { "comment as last line without line end", "k=v\n# bye", ["k", "v"] },
        { "blank lines", "\n\n   \r\n\tk=v\n\n", ["k", "v"] },
        { "every line end", "a=1\rb=2\r\nc=3\nd=4", ["a", "1", "b", "2", "c", "3", "d", "4"] },
        { "last line without line end", "a=1\nb=2", ["a", "1", "b", "2"] },
        { "continuation after LF skips leading blanks", "k=first \\\n     second", ["k", "first second"] },
        { "continuation after CR LF", "k=a\\\r\n   b\r\nx=y", ["k", "ab", "x", "y"] },
        { "continuation after CR", "k=a\\\r   b", ["k", "ab"] },
        { "continuation inside a key", "ke\\\n   y=v", ["key", "v"] },
        { "unicode escape", "k=\\u0041", ["k", "A"] },
        { "unicode escape lower case", "k=\\u00e9", ["k", "\u00e9"] },
        { "unicode escape upper case", "k=\\u00E9", ["k", "\u00e9"] },
        { "unicode escape in key", "\\u0041B=1", ["AB", "1"] },
        { "unicode escape starts the line, so a hash after it is part of the key", "\\u0041#x=1\nb=2", ["A#x", "1", "b", "2"] },
        { "a hash after a lone separator starts the value and keeps the next line", "=#v\nb=2", ["", "#v", "b", "2"] },
        { "a bang after a lone colon", ":!v\r\nb=2", ["", "!v", "b", "2"] },
        { "control escapes", "k=\\t\\n\\r\\f\\b", ["k", "\t\n\r\f\b"] },
        { "escaped specials", "k=\\\\\\=\\:\\#\\!\\q", ["k", "\\=:#!q"] },
        { "escaped separator in key", "a\\=b=c", ["a=b", "c"] },
        { "escaped blank in key", "a\\ b = c", ["a b", "c"] },
        { "escaped blank starts value, later blanks stored", "k =\\  v", ["k", "  v"] },
        { "backslash after key and blank", "key \\=x", ["key", "=x"] },
        { "key alone", "key", ["key", ""] },
        { "key and separator only", "key=", ["key", ""] },
        { "empty key", "=value", ["", "value"] },
        { "separator alone", "=", ["", ""] },
        { "input ends after a backslash", "k=v\\", ["k", "v\0"] },
        { "cyrillic text", "ключ = Значение «ёж»", ["ключ", "Значение «ёж»"] },
        { "placeholders", "StartLayer_level = Level {0}", ["StartLayer_level", "Level {0}"] },
        { "line longer than the initial buffer", "k=" + new string('x', 500), ["k", new string('x', 500)] },
        { "empty input", "", [] },
    };

    /// <summary>
    /// Two rows show the rules at work. In "key \t=\t value  " the blanks around the one separator
    /// are dropped and the trailing blanks stay, giving "value  ". In "k =\\  v" the escaped blank
    /// already starts the value, so the plain blank after it is stored too, giving two blanks
    /// before "v". A backslash at the very end of the input yields a NUL character.
    /// </summary>
    [Theory]
    [MemberData(nameof(Entries))]
    public void ReadsEntries(string name, string input, string[] expected)
    {
        var table = Parse(input);

        var expectedTable = new Dictionary<string, string>();
        for (var i = 0; i < expected.Length; i += 2)
        {
            expectedTable.Add(expected[i], expected[i + 1]);
        }

        // Equal counts plus a match for each expected entry make the two tables equal whatever
        // their order. The row's name goes into the message because xUnit's True check alone would
        // not show the contents.
        Assert.True(expectedTable.Count == table.Count && expectedTable.All(e => table.TryGetValue(e.Key, out var v) && v == e.Value),
            $"{name}: got {{{string.Join(", ", table.Select(e => $"[{e.Key}]=[{e.Value}]"))}}}");
    }

    public static TheoryData<string, string> MalformedUnicode => new()
    {
        { "k=\\u00g1", PropertiesUtils.IllegalUnicodeCharacterMessage },
        { "k=\\u12\nx=y", PropertiesUtils.IllegalUnicodeCharacterMessage },
        { "k=\\u 041", PropertiesUtils.IllegalUnicodeCharacterMessage },
        { "k=\\u00", PropertiesUtils.UnfinishedUnicodeMessage },
        { "k=\\u", PropertiesUtils.UnfinishedUnicodeMessage },
    };

    [Theory]
    [MemberData(nameof(MalformedUnicode))]
    public void MalformedUnicodeEscapeFails(string input, string message)
    {
        var error = Assert.Throws<FormatException>(() => Parse(input));
        Assert.Equal(message, error.Message);
    }

    // Expected entries as above; problems as "line:message start".
    public static TheoryData<string, string, string[], string[]> BrokenLines => new()
    {
        { "bad digit", "a=1\nk=\\u00g1 rest\nb=2", ["a", "1", "b", "2"], ["2:Invalid Unicode"] },
        { "line end inside the escape", "a=1\r\nk=\\u12\r\nb=2", ["a", "1", "b", "2"], ["2:Invalid Unicode"] },
        { "escape broken in a key", "\\uZZZZ=1\nb=2", ["b", "2"], ["1:Invalid Unicode"] },
        { "after a comment and a continuation", "# c\nk=a\\\n  b\nx=\\u00\ny=3", ["k", "ab", "y", "3"], ["4:Invalid Unicode"] },
        { "unfinished at the end", "a=1\nk=\\u00", ["a", "1"], ["2:Invalid Unicode sequence: expected"] },
        { "duplicate keeps the first", "a=1\nb=2\na=3\nc=4", ["a", "1", "b", "2", "c", "4"], ["3:Duplicate key: 'a'"] },
        { "two faults", "a=1\na=2\nk=\\u0x41\nz=9", ["a", "1", "z", "9"], ["2:Duplicate", "3:Invalid"] },
    };

    [Theory]
    [MemberData(nameof(BrokenLines))]
    public void ABrokenLineIsReportedWithItsNumberAndEveryOtherLineIsRead(string name, string input, string[] expected, string[] problems)
    {
        var table = new Dictionary<string, string>();
        var reported = new List<string>();
        // The callback is what turns faults into reports: the same input without it would throw,
        // as the tests around this one show.
        PropertiesUtils.Load(table, new MemoryStream(Encoding.UTF8.GetBytes(input)), p => reported.Add(p.Line + ":" + p.Message));

        // Flattened in enumeration order, so the comparison below also depends on the dictionary
        // listing entries as they were added.
        var entries = table.SelectMany(e => new[] { e.Key, e.Value }).ToArray();
        Assert.True(expected.SequenceEqual(entries), $"{name}: got [{string.Join(", ", entries)}]");
        // Checked before the loop, so an extra report fails the test and a missing one cannot
        // cause an index error.
        Assert.Equal(problems.Length, reported.Count);
        for (var i = 0; i < problems.Length; i++) Assert.StartsWith(problems[i], reported[i]);
    }

    [Fact]
    public void MessagesAreTheDocumentedTexts()
    {
        Assert.Equal("Invalid Unicode sequence: illegal character", PropertiesUtils.IllegalUnicodeCharacterMessage);
        Assert.Equal(@"Invalid Unicode sequence: expected format \uxxxx", PropertiesUtils.UnfinishedUnicodeMessage);
    }

    [Fact]
    public void DuplicateKeyFailsAndKeepsWhatWasReadBefore()
    {
        var table = new Dictionary<string, string>();
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes("a=1\nb=2\na=3\nc=4"));

        // ThrowsAny also accepts exceptions derived from ArgumentException. Reading stops at
        // "a=3": the first two entries stay in the table, the old value of "a" is not overwritten,
        // and "c" is not reached.
        Assert.ThrowsAny<ArgumentException>(() => PropertiesUtils.Load(table, stream));

        Assert.Equal("1", table["a"]);
        Assert.Equal("2", table["b"]);
        Assert.False(table.ContainsKey("c"));
    }

    [Fact]
    public void KeyFromAnEarlierFileIsADuplicate()
    {
        var table = new Dictionary<string, string>();
        // The second call receives the same table, so uniqueness spans the files loaded into it.
        // "b=2" precedes the clash and is therefore kept.
        PropertiesUtils.Load(table, new MemoryStream(Encoding.UTF8.GetBytes("a=1")));

        Assert.ThrowsAny<ArgumentException>(() => PropertiesUtils.Load(table, new MemoryStream(Encoding.UTF8.GetBytes("b=2\na=1"))));
        Assert.Equal("2", table["b"]);
    }

    public static TheoryData<string, byte[]> Encodings
    {
        get
        {
            // The comment line comes first to expose a mark that is not removed: the line would
            // then start with the mark instead of "#" and become an entry of its own. The lemon
            // lies outside the 16-bit range, so UTF-16 needs a surrogate pair for it.
            const string text = "# comment first\nkey = Привет é 🍋\n";
            return new()
            {
                { "UTF-8 without mark", Encoding.UTF8.GetBytes(text) },
                { "UTF-8 with mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)] },
                { "UTF-16 LE with mark", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(text)] },
                { "UTF-16 BE with mark", [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes(text)] },
                { "UTF-32 LE with mark", [0xFF, 0xFE, 0x00, 0x00, .. Encoding.UTF32.GetBytes(text)] },
                { "UTF-32 BE with mark", [0x00, 0x00, 0xFE, 0xFF, .. new UTF32Encoding(bigEndian: true, byteOrderMark: false).GetBytes(text)] },
            };
        }
    }

    /// <summary>
    /// The UTF-32 little-endian mark begins with the same two bytes as the UTF-16 one, so a reader
    /// has to test for the longer mark first. A count other than one reveals a wrong choice or a
    /// leftover mark.
    /// </summary>
    [Theory]
    [MemberData(nameof(Encodings))]
    public void ByteOrderMarkSelectsTheEncodingAndIsNotPartOfTheFirstKey(string name, byte[] bytes)
    {
        var table = Parse(bytes);

        Assert.True(table.Count == 1, name);
        Assert.Equal("Привет é 🍋", table["key"]);
    }

    [Fact]
    public void InvalidUtf8BytesBecomeReplacementCharacters()
    {
        // 0xC3 opens a two-byte UTF-8 sequence, but "x" cannot continue it. The lone byte becomes
        // U+FFFD and "x" survives as its own character.
        var table = Parse([(byte)'k', (byte)'=', 0xC3, (byte)'x']);

        Assert.Equal("\uFFFDx", table["k"]);
    }
}
