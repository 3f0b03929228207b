using Pulpomat.Engine;

namespace Pulpomat.Library.Common;

/// <summary>Background music: one looping clip on the music channel, with its own saved on/off switch.</summary>
public class MusicPlayer : SoundPlayer
{
    public const string PrefName = "MusicPlayer_enabled";

    /// <summary>The music channel (the game names it <c>SoundChannel.ChannelMusic</c>).</summary>
    public const int MusicChannel = 0;

    protected override void Awake()
    {
        base.Awake();
        if (IsRedundant) return;
        base.Enabled = Prefs.GetInt(PrefName, 1) == 1;
    }

    public override bool Enabled
    {
        get => base.Enabled;
        set
        {
            base.Enabled = value;
            Prefs.SetInt(PrefName, value ? 1 : 0);
            Prefs.Save();
        }
    }

    public void PlayMusic(string clipName, float volume) => Play(clipName, MusicChannel, true, volume);
}
