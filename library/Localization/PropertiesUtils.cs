using System.Text;

namespace Pulpomat.Library.L10n;

/// <summary>
/// Reader of the locale property files: "key = value" lines with comments, escapes and
/// backslash line continuations. The format is parsed one UTF-16 code unit at a time by a
/// small state machine so that the locale files written by translators behave the same way
/// whatever editor they came from.
/// </summary>
public static class PropertiesUtils
{
    public const int None = 0;
    public const int Slash = 1;
    public const int Unicode = 2;
    public const int Continue = 3;
    public const int KeyDone = 4;
    public const int Ignore = 5;

    public const string IllegalUnicodeCharacterMessage = "Invalid Unicode sequence: illegal character";
    public const string UnfinishedUnicodeMessage = "Invalid Unicode sequence: expected format \\uxxxx";

    private const int InitialBufferCapacity = 40;

    /// <summary>A line that could not be read: its number (from 1), what was wrong, and whether it gave a key twice.</summary>
    public readonly record struct Problem(int Line, string Message, bool DuplicateKey);

    /// <summary>
    /// Reads the whole stream and adds every entry to <paramref name="properties"/>. The bytes
    /// are UTF-8 unless a byte-order mark at the start says UTF-8, UTF-16 or UTF-32.
    /// A key that is already present fails the load; entries added before the failure stay.
    /// </summary>
    /// <exception cref="FormatException">A malformed \u escape.</exception>
    /// <exception cref="ArgumentException">A key that is already in <paramref name="properties"/>.</exception>
    public static void Load(Dictionary<string, string> properties, Stream stream) => Load(properties, stream, null);

    /// <summary>
    /// Reads the whole stream as <see cref="Load(Dictionary{string, string}, Stream)"/> does, except that a line
    /// with a malformed \u escape, or with a key that is already present, is handed to <paramref name="report"/>
    /// and left out while every other line is still read (the first text of a key given twice stays).
    /// Without a <paramref name="report"/> the first such line fails the load instead.
    /// </summary>
    public static void Load(Dictionary<string, string> properties, Stream stream, Action<Problem>? report)
    {
        ArgumentNullException.ThrowIfNull(properties);
        ArgumentNullException.ThrowIfNull(stream);

        using var reader = new StreamReader(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true,
            bufferSize: 1024, leaveOpen: true);

        var buffer = new char[InitialBufferCapacity];
        int offset = 0;
        int keyLength = -1;
        int mode = None;
        int unicode = 0;
        int count = 0;
        bool firstChar = true;
        // Physical line of the next character, the line the pending entry began on, and whether the rest of a
        // broken line is being passed over.
        int line = 1;
        int entryLine = 1;
        bool skipping = false;

        // A new line begins: nothing of the last entry is pending and nothing is being passed over.
        void StartLine()
        {
            skipping = false;
            offset = 0;
            keyLength = -1;
            mode = None;
            firstChar = true;
            entryLine = line;
        }

        int read;
        while ((read = reader.Read()) != -1)
        {
            char next = (char)read;
            bool endsLine = next == '\n' || (next == '\r' && reader.Peek() != '\n');
            if (endsLine)
            {
                line++;
            }

            if (offset == buffer.Length)
            {
                Array.Resize(ref buffer, buffer.Length * 2);
            }

            if (skipping)
            {
                if (next == '\n' || next == '\r') StartLine();

                continue;
            }

            if (mode == Unicode)
            {
                int digit = HexDigit(next);
                if (digit < 0)
                {
                    Fail(report, new Problem(endsLine ? line - 1 : line, IllegalUnicodeCharacterMessage, false));
                    // The line is dropped; a line end that broke the escape ends it here and now.
                    skipping = true;
                    if (next == '\n' || next == '\r') StartLine();

                    continue;
                }

                unicode = (unicode << 4) + digit;
                if (++count < 4)
                {
                    continue;
                }

                // An escaped character is a character of the line like any other: a "#" after it is no comment.
                buffer[offset++] = (char)unicode;
                firstChar = false;
                mode = None;
                continue;
            }

            if (mode == Slash)
            {
                mode = None;
                switch (next)
                {
                    case '\r':
                        // A CR LF continuation: the LF that may follow belongs to the same line break.
                        mode = Continue;
                        continue;
                    case '\n':
                        mode = Ignore;
                        continue;
                    case 'b':
                        next = '\b';
                        break;
                    case 'f':
                        next = '\f';
                        break;
                    case 'n':
                        next = '\n';
                        break;
                    case 'r':
                        next = '\r';
                        break;
                    case 't':
                        next = '\t';
                        break;
                    case 'u':
                        mode = Unicode;
                        unicode = 0;
                        count = 0;
                        continue;
                }
            }
            else
            {
                switch (next)
                {
                    case '#':
                    case '!':
                        if (firstChar)
                        {
                            line += SkipComment(reader);
                            entryLine = line;
                            continue;
                        }

                        break;
                    case '\n' when mode == Continue:
                        mode = Ignore;
                        continue;
                    case '\n':
                    case '\r':
                        if (offset > 0 || keyLength == 0)
                        {
                            AddEntry(properties, buffer, offset, keyLength, appendNul: false, entryLine, report);
                        }

                        StartLine();
                        continue;
                    case '\\':
                        if (mode == KeyDone)
                        {
                            keyLength = offset;
                        }

                        mode = Slash;
                        continue;
                    case '=':
                    case ':':
                        if (keyLength == -1)
                        {
                            keyLength = offset;
                            mode = None;
                            // The line has begun: a "#" or "!" after a lone separator starts the value, not a comment
                            // (which would also swallow this line's end and run on into the next line).
                            firstChar = false;
                            continue;
                        }

                        break;
                }

                if (char.IsWhiteSpace(next))
                {
                    if (mode == Continue)
                    {
                        mode = Ignore;
                    }

                    if (mode == Ignore || offset == 0 || offset == keyLength)
                    {
                        continue;
                    }

                    if (keyLength == -1)
                    {
                        mode = KeyDone;
                        continue;
                    }
                }

                if (mode == Ignore || mode == Continue)
                {
                    mode = None;
                }
            }

            firstChar = false;
            if (mode == KeyDone)
            {
                keyLength = offset;
                mode = None;
            }

            buffer[offset++] = next;
        }

        if (skipping)
        {
            return;
        }

        if (mode == Unicode)
        {
            Fail(report, new Problem(line, UnfinishedUnicodeMessage, false));
            return;
        }

        if (offset > 0 || keyLength == 0)
        {
            AddEntry(properties, buffer, offset, keyLength, appendNul: mode == Slash, entryLine, report);
        }
    }

    private static void Fail(Action<Problem>? report, Problem problem)
    {
        if (report == null)
        {
            throw problem.DuplicateKey ? new ArgumentException(problem.Message) : new FormatException(problem.Message);
        }

        report(problem);
    }

    private static void AddEntry(Dictionary<string, string> properties, char[] buffer, int length, int keyLength,
        bool appendNul, int line, Action<Problem>? report)
    {
        if (keyLength == -1)
        {
            keyLength = length;
        }

        string key = new string(buffer, 0, keyLength);
        string value = new string(buffer, keyLength, length - keyLength);
        if (appendNul)
        {
            value += "\0";
        }

        if (!properties.TryAdd(key, value))
        {
            Fail(report, new Problem(line, $"Duplicate key: '{key}'", true));
        }
    }

    /// <summary>Skips a comment up to and including its line end; returns how many lines that ended (0 or 1).</summary>
    private static int SkipComment(StreamReader reader)
    {
        int read;
        while ((read = reader.Read()) != -1)
        {
            if (read == '\n' || (read == '\r' && reader.Peek() != '\n'))
            {
                return 1;
            }

            if (read == '\r')
            {
                return 0;
            }
        }

        return 0;
    }

    private static int HexDigit(char c)
    {
        if (c >= '0' && c <= '9')
        {
            return c - '0';
        }

        if (c >= 'a' && c <= 'f')
        {
            return c - 'a' + 10;
        }

        if (c >= 'A' && c <= 'F')
        {
            return c - 'A' + 10;
        }

        return -1;
    }
}
