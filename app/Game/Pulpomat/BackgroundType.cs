namespace Pulpomat.App.Game.Pulpomat;

/// <summary>The picture shown behind a machine.</summary>
public enum BackgroundType
{
    None = 0,
    Back1 = 1,
    Back2 = 2,
    Back3 = 3,
    Back4 = 4,
    Back5 = 5,
}
