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

    /// <summary>
    /// Reads the whole stream and adds every entry to <paramref name="properties"/>. The bytes
    /// are UTF-8 unless a byte-order mark at the start says UTF-8, UTF-16 or UTF-32.
    /// A key that is already present fails the load; entries added before the failure stay.
    /// </summary>
    /// <exception cref="FormatException">A malformed \u escape.</exception>
    /// <exception cref="ArgumentException">A key that is already in <paramref name="properties"/>.</exception>
    public static void Load(Dictionary<string, string> properties, Stream stream)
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

        int read;
        while ((read = reader.Read()) != -1)
        {
            char next = (char)read;
            if (offset == buffer.Length)
            {
                Array.Resize(ref buffer, buffer.Length * 2);
            }

            if (mode == Unicode)
            {
                int digit = HexDigit(next);
                if (digit < 0)
                {
                    throw new FormatException(IllegalUnicodeCharacterMessage);
                }

                unicode = (unicode << 4) + digit;
                if (++count < 4)
                {
                    continue;
                }

                buffer[offset++] = (char)unicode;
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
                            SkipComment(reader);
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
                            AddEntry(properties, buffer, offset, keyLength, appendNul: false);
                        }

                        offset = 0;
                        keyLength = -1;
                        mode = None;
                        firstChar = true;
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

        if (mode == Unicode)
        {
            throw new FormatException(UnfinishedUnicodeMessage);
        }

        if (offset > 0 || keyLength == 0)
        {
            AddEntry(properties, buffer, offset, keyLength, appendNul: mode == Slash);
        }
    }

    private static void AddEntry(Dictionary<string, string> properties, char[] buffer, int length, int keyLength,
        bool appendNul)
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
            throw new ArgumentException($"Duplicate key: '{key}'");
        }
    }

    private static void SkipComment(StreamReader reader)
    {
        int read;
        while ((read = reader.Read()) != -1)
        {
            if (read == '\r' || read == '\n')
            {
                return;
            }
        }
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
