using System.Numerics;
using Pulpomat.App.Game.Hand;
using Pulpomat.Engine;

namespace Pulpomat.App.Art;

/// <summary>
/// The baked pictures of one hand. <see cref="Sleeve"/>, <see cref="Back"/> and <see cref="Front"/> share one
/// pivot, the wrist, so a painter draws them at the same transform (sleeve, back, the held fruit at
/// <see cref="FruitPlace"/>, front) and swings them together for a throw.
/// </summary>
public sealed class HandSprites
{
    public HandSprites(HandType type, string skinName, Sprite sleeve, Sprite back, Sprite front, Sprite machineSkin, Sprite icon, Vector2 fruitPlace)
    {
        Type = type;
        SkinName = skinName;
        Sleeve = sleeve;
        Back = back;
        Front = front;
        MachineSkin = machineSkin;
        Icon = icon;
        FruitPlace = fruitPlace;
    }

    public HandType Type { get; }

    /// <summary>The machine skin's name, as the hand's record names it ("hand_7").</summary>
    public string SkinName { get; }

    /// <summary>The arm's sleeve, reaching far up above the wrist so it leaves the top of the screen.</summary>
    public Sprite Sleeve { get; }

    /// <summary>What lies behind the held fruit: the thumb going round its far side.</summary>
    public Sprite Back { get; }

    /// <summary>What lies over the fruit: the back of the hand, the fingers wrapped round it, the cuff.</summary>
    public Sprite Front { get; }

    /// <summary>The hand as the machine shows it being ground: torn sleeve, flung hand, shreds.</summary>
    public Sprite MachineSkin { get; }

    /// <summary>A still picture of the hand for screens and dialogs.</summary>
    public Sprite Icon { get; }

    /// <summary>Where a held fruit's centre goes, in world units from the wrist pivot (y up).</summary>
    public Vector2 FruitPlace { get; }
}
