namespace Pulpomat.App.Game.Hand;

/// <summary>Called once when the hand's current throw animation has played to its end.</summary>
public delegate void AnimFinishedHandler();
