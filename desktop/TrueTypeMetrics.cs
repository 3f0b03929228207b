using System.Buffers.Binary;

namespace Pulpomat.Desktop;

/// <summary>
/// The vertical measures of a TrueType/OpenType face read from its 'head' and 'hhea' tables: what the
/// rasteriser scales by, so line heights and em sizes can be stated exactly.
/// </summary>
public readonly record struct TrueTypeMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Ascender minus descender: the height the rasteriser maps to its requested pixel size.</summary>
    public int Extent => Ascender - Descender;

    /// <summary>Reads the first face of a font file (a collection's first face too); null when the tables are missing.</summary>
    public static TrueTypeMetrics? Read(ReadOnlySpan<byte> data)
    {
        try
        {
            var offset = 0;
            if (data.Length >= 16 && data[..4].SequenceEqual("ttcf"u8))
                offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.Slice(12, 4));
            var tables = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(offset + 4, 2));
            int head = -1, hhea = -1;
            for (var i = 0; i < tables; i++)
            {
                var record = data.Slice(offset + 12 + i * 16, 16);
                var tag = record[..4];
                var at = (int)BinaryPrimitives.ReadUInt32BigEndian(record.Slice(8, 4));
                if (tag.SequenceEqual("head"u8)) head = at;
                else if (tag.SequenceEqual("hhea"u8)) hhea = at;
            }
            if (head < 0 || hhea < 0) return null;
            var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(head + 18, 2));
            var ascender = BinaryPrimitives.ReadInt16BigEndian(data.Slice(hhea + 4, 2));
            var descender = BinaryPrimitives.ReadInt16BigEndian(data.Slice(hhea + 6, 2));
            var lineGap = BinaryPrimitives.ReadInt16BigEndian(data.Slice(hhea + 8, 2));
            if (unitsPerEm <= 0 || ascender - descender <= 0) return null;
            return new TrueTypeMetrics(unitsPerEm, ascender, descender, Math.Max((short)0, lineGap));
        }
        catch (ArgumentOutOfRangeException)
        {
            return null; // truncated file
        }
    }
}
