using System.Runtime.InteropServices;

namespace Pulpomat.Desktop;

/// <summary>
/// Bytes off the managed heap for a picture's pixels or mip chain on its way to the GPU: an array of that size would
/// go to the large-object heap and stay there as garbage until a full collection, long after the upload.
/// </summary>
public sealed unsafe class NativeBytes : IDisposable
{
    private byte* _data;

    public NativeBytes(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        _data = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
    }

    ~NativeBytes() => Free();

    public int Length { get; }

    public Span<byte> Span => _data == null ? throw new ObjectDisposedException(nameof(NativeBytes)) : new Span<byte>(_data, Length);

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        var data = _data;
        _data = null;
        if (data != null) NativeMemory.Free(data);
    }
}
