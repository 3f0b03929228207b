namespace Pulpomat.Engine.UI;

/// <summary>What is drawn behind a text so that it reads on any background.</summary>
public enum TextEffect
{
    None,
    /// <summary>One copy offset by the effect distance.</summary>
    Shadow,
    /// <summary>Copies all around at the effect distance, a thick rim.</summary>
    Outline,
}
