using Pulpomat.Engine;
using Pulpomat.Engine.Audio;
using Pulpomat.Library.Common;

namespace Pulpomat.Library.Tests.Audio;

/// <summary>A headless scene with one sound player on its own object and a few clips of known length.</summary>
internal sealed class PlayerRig<TPlayer> : IDisposable where TPlayer : SoundPlayer, new()
{
    // A low rate keeps the test clips tiny; only lengths matter to the players.
    private const int Rate = 1000;

    public static readonly AudioClip[] Clips =
    {
        Clip("short", 0.1f),
        Clip("a", 0.2f),
        Clip("b", 0.3f),
        Clip("c", 0.25f),
        Clip("long", 1.0f),
        Clip("loop", 0.5f),
    };

    public PlayerRig(Action? beforeScene = null)
    {
        Host = new HeadlessHost();
        beforeScene?.Invoke();
        Host.LoadScene(() =>
        {
            Object = new GameObject("sounds");
            Player = Object.AddComponent<TPlayer>();
            Player.AudioClips = Clips;
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameObject Object { get; private set; } = null!;

    public TPlayer Player { get; private set; } = null!;

    /// <summary>Every audio source the player has ever made (they live on its object and are never destroyed).</summary>
    public AudioSource[] Sources => Object.GetComponents<AudioSource>();

    public AudioSource[] Sounding => Sources.Where(s => s.IsPlaying).ToArray();

    public int FreeSources => Player.SourcesPool!.GetFree();

    /// <summary>Sources the player is neither using nor holding free: must always be zero.</summary>
    public int Leaked => Sources.Length - FreeSources - Player.ChannelSources.Count - Player.CommonSources.Count;

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    public void Dispose() => Host.Dispose();

    private static AudioClip Clip(string name, float seconds)
    {
        var samples = new float[(int)Math.Round(seconds * Rate)];
        Array.Fill(samples, 0.5f);
        return new AudioClip(name, samples, Rate);
    }
}
