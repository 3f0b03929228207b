using System.Runtime.InteropServices;

namespace Pulpomat.Desktop;

/// <summary>
/// Bytes off the managed heap for a picture's pixels or mip chain on its way to the GPU: an array of that size would
/// go to the large-object heap and stay there as garbage until a full collection, long after the upload. Large ones
/// are mapped from the system on their own and given back the moment they are freed: taken from the C heap on a
/// worker thread, they would stay in that thread's heap until the next trim.
/// </summary>
public sealed unsafe partial class NativeBytes : IDisposable
{
    private const int MappedFrom = 64 << 10;
    private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 2, MapAnonymous = 0x20;

    private static bool _noMapping = !OperatingSystem.IsLinux();

    private byte* _data;
    private readonly bool _mapped;

    public NativeBytes(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        if (length >= MappedFrom && !_noMapping)
        {
            try
            {
                var p = Mmap(null, (nuint)length, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
                if (p != (void*)-1)
                {
                    _data = (byte*)p;
                    _mapped = true;
                    return;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _noMapping = true;
            }
        }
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
        if (data == null) return;
        if (_mapped) _ = Munmap(data, (nuint)Length);
        else NativeMemory.Free(data);
    }

    [LibraryImport("libc", EntryPoint = "mmap")]
    private static partial void* Mmap(void* address, nuint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc", EntryPoint = "munmap")]
    private static partial int Munmap(void* address, nuint length);
}
