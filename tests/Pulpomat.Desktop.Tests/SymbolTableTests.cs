/*
 * Checks how MouseButtonHook.ReadFunctionSymbols finds function addresses by name in an ELF file.
 * Elf builds a tiny file in memory with just the parts a symbol lookup needs, so each test decides
 * which symbols exist and can spoil single bytes. The tests then compare the returned names and
 * values with what was put in.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pulpomat.Desktop.Tests;

public sealed class SymbolTableTests
{
    private const byte Function = 2;
    private const byte DataObject = 1;

    /// <summary>A minimal ELF64 little-endian file: a header, a symbol table, its string table and their section headers.</summary>
    private static byte[] Elf(params (string Name, byte Type, ulong Value)[] symbols)
    {
        // Offset 0 holds an empty name for the null symbol, whose name field is zero, so real
        // names start at offset 1.
        var strings = new List<byte> { 0 };
        var symtab = new byte[24 * (symbols.Length + 1)]; // entry 0 is the null symbol
        for (var i = 0; i < symbols.Length; i++)
        {
            var entry = symtab.AsSpan(24 * (i + 1), 24);
            // The name field is the offset where the name is about to be appended, so it is
            // written before the list grows: with glfwInit first, it gets 1 and the next name 1 +
            // 8 + 1 = 10.
            BinaryPrimitives.WriteUInt32LittleEndian(entry, (uint)strings.Count);
            strings.AddRange(Encoding.ASCII.GetBytes(symbols[i].Name));
            strings.Add(0);
            entry[4] = (byte)(0x10 | symbols[i].Type); // global binding
            BinaryPrimitives.WriteUInt64LittleEndian(entry[8..], symbols[i].Value);
        }
        const int header = 64, sectionSize = 64;
        // The parts lie back to back. For glfwInit alone the symbol table is at 64 and takes 48
        // bytes, the 10 bytes of strings start at 112, the section headers at 122, and the file is
        // 314 bytes long.
        var symtabAt = header;
        var strtabAt = symtabAt + symtab.Length;
        var sectionsAt = strtabAt + strings.Count;
        var file = new byte[sectionsAt + 3 * sectionSize];
        "\u007fELF"u8.CopyTo(file);
        file[4] = 2; // 64-bit
        file[5] = 1; // little-endian
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(0x28), (ulong)sectionsAt);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x3A), sectionSize);
        // The count includes section 0, the null section, whose header stays all zero; only 1 and
        // 2 are filled in below.
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x3C), 3);
        symtab.CopyTo(file, symtabAt);
        strings.ToArray().CopyTo(file, strtabAt);
        void Section(int index, uint type, int offset, int size, uint link, ulong entrySize)
        {
            var sh = file.AsSpan(sectionsAt + index * sectionSize, sectionSize);
            BinaryPrimitives.WriteUInt32LittleEndian(sh[4..], type);
            BinaryPrimitives.WriteUInt64LittleEndian(sh[0x18..], (ulong)offset);
            BinaryPrimitives.WriteUInt64LittleEndian(sh[0x20..], (ulong)size);
            BinaryPrimitives.WriteUInt32LittleEndian(sh[0x28..], link);
            BinaryPrimitives.WriteUInt64LittleEndian(sh[0x38..], entrySize);
        }
        Section(1, 2, symtabAt, symtab.Length, 2, 24); // SHT_SYMTAB, strings in section 2
        Section(2, 3, strtabAt, strings.Count, 0, 0); // SHT_STRTAB
        return file;
    }

    [Fact]
    public void NamedFunctionsAreFoundAndEverythingElseIsPassedOver()
    {
        // Three symbols must drop out, each for its own reason: one is data, one was not asked
        // for, and one has the value 0.
        var elf = Elf(("glfwSetMouseButtonCallback", Function, 0x1234), ("glfwInit", Function, 0x40), ("glfwSomeTable", DataObject, 0x99),
            ("glfwNotAsked", Function, 0x77), ("glfwUndefined", Function, 0));
        var found = MouseButtonHook.ReadFunctionSymbols(elf, ["glfwSetMouseButtonCallback", "glfwInit", "glfwSomeTable", "glfwUndefined"]);
        Assert.Equal(new Dictionary<string, ulong> { ["glfwSetMouseButtonCallback"] = 0x1234, ["glfwInit"] = 0x40 }, found);
    }

    [Theory]
    [InlineData(4, 1)] // 32-bit
    [InlineData(5, 2)] // big-endian
    [InlineData(0, 0x7E)] // not ELF at all
    public void AFileOfAnotherKindNamesNothing(int at, byte value)
    {
        var elf = Elf(("glfwInit", Function, 0x40));
        // Only one byte of an otherwise good file is spoiled, so an empty result can be put down
        // to that byte.
        elf[at] = value;
        Assert.Empty(MouseButtonHook.ReadFunctionSymbols(elf, ["glfwInit"]));
    }
}
