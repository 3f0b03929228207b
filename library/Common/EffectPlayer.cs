using Pulpomat.Engine;

namespace Pulpomat.Library.Common;

/// <summary>Sound effects. Every effect player shares one saved on/off switch.</summary>
public class EffectPlayer : SoundPlayer
{
    public const string PrefName = "EffectPlayer_enabled";

    protected override void Awake()
    {
        base.Awake();
        if (IsRedundant) return;
        // Restoring the switch changes nothing saved, so it goes straight to the player.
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

    public void PlayEffect(string clipName, int channel, bool loop, float volume) => Play(clipName, channel, loop, volume);

    public void PlayEffect(string[] clipNames, int channel, bool loopLast, float volume) => Play(clipNames, channel, loopLast, volume);

    public void PlayEffect(string clipName, bool loop, float volume) => Play(clipName, loop, volume);
}
