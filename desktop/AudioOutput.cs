using Pulpomat.Engine;
using Pulpomat.Engine.Audio;
using Raylib_cs;

namespace Pulpomat.Desktop;

/// <summary>
/// The sound device: one mono float stream fed from the engine's mixer on the main thread (the sources are
/// scene objects). Without a device the game runs silent; that is logged once and is not an error.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;

    // Two buffers of ~23 ms each: refilled from the frame loop and from the input wait, which both run every few ms.
    private const int BufferFrames = 1024;

    private readonly float[] _block = new float[BufferFrames];
    private AudioStream _stream;
    private bool _open;
    private double _openedAt;
    private long _produced;

    public bool IsOpen => _open;

    /// <summary>Opens the default device; false (with a log line) when there is none.</summary>
    public bool Open()
    {
        // The sound library's own messages are held back before it says anything.
        TerminalOutput.WaitForSoundSilenced();
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Engine.Debug.Log("[Audio] Open : no sound device could be opened; the game runs silent");
                return false;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            _stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                Engine.Debug.Log("[Audio] Open : the sound device gave no stream; the game runs silent");
                Raylib.CloseAudioDevice();
                return false;
            }
            _open = true;
            _openedAt = DesktopPlatform.Now;
            // Both buffers start full of silence, so the device never waits on the first frame.
            Feed();
            Feed();
            Raylib.PlayAudioStream(_stream);
            Engine.Debug.Log($"[Audio] Open : sound device ready; {SampleRate} Hz mono, {BufferFrames} frames a buffer");
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Engine.Debug.Log("[Audio] Open : sound is not available (" + e.Message + "); the game runs silent");
            return false;
        }
    }

    /// <summary>Refills every buffer the device has played; cheap to call often.</summary>
    public void Feed()
    {
        if (!_open) return;
        // Never run ahead of real time by more than a few buffers: a device that drains faster than it plays
        // (some null sinks do) would otherwise keep the mixer busy and pull the sources off the engine's clock.
        var allowed = (long)((DesktopPlatform.Now - _openedAt) * SampleRate) + BufferFrames * 3;
        for (var guard = 0; guard < 2 && _produced + BufferFrames <= allowed && Raylib.IsAudioStreamProcessed(_stream); guard++)
        {
            AudioSystem.Mix(_block, SampleRate);
            fixed (float* p = _block) Raylib.UpdateAudioStream(_stream, p, _block.Length);
            _produced += BufferFrames;
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
