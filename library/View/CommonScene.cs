using Pulpomat.Engine;
using Pulpomat.Library.Common.Services;

namespace Pulpomat.Library.View;

/// <summary>
/// The scene shell: keeps the screen awake, asks for 60 frames a second, and turns each release of the
/// platform back key (Escape) into one <see cref="OnBackKey"/> call.
/// </summary>
public abstract class CommonScene : Behaviour
{
    public const int TargetFrameRate = 60;

    /// <summary>Called once in every frame in which the back key was released.</summary>
    public abstract void OnBackKey();

    protected override void Awake()
    {
        Screen.SleepTimeout = Screen.NeverSleep;
        Application.TargetFrameRate = TargetFrameRate;
    }

    protected override void Update()
    {
        // The release counts, not the press, so a held key never repeats. A game-services screen over the
        // game is a platform window: the key is its own, and it closes without the game hearing it.
        if (Input.GetKeyUp(Key.Escape) && !GameServicesScreen.HoldsBackKey)
        {
            OnBackKey();
        }
    }

    /// <summary>Ends the application; for a control to be bound to.</summary>
    public void Quit() => Application.Quit();
}
