using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;

namespace Pulpomat.App.Art;

/// <summary>The colours one machine, its glass and its room are painted in.</summary>
internal sealed record MachineTheme(
    Color Body,       // main body colour of the base cabinet
    Color BodyDark,   // recesses and lower shading
    Color Trim,       // metal of collars, rims and the spout
    Color Accent,     // the theme's signature colour (neon, ice, palm, turquoise, coral)
    Color Accent2,    // a second accent
    Color GlassTint,  // tint of the chamber and funnel glass
    Color LightOn,    // the indicator light when lit
    Color LightOff)
{
    public static MachineTheme For(PulpomatType type) => type switch
    {
        PulpomatType.PulpomatBar => new(
            Color.FromRgb(0x40205F), Color.FromRgb(0x22123A), Color.FromRgb(0xC8CCE2), Color.FromRgb(0x2EF2FF), Color.FromRgb(0xFF3FD8),
            Color.FromRgb(0xB28CFF), Color.FromRgb(0x40F6FF), Color.FromRgb(0x35506A)),
        PulpomatType.PulpomatWinter => new(
            Color.FromRgb(0xE4F0FC), Color.FromRgb(0x93B6DC), Color.FromRgb(0xB9D3EE), Color.FromRgb(0x5AA7EA), Color.FromRgb(0xFFFFFF),
            Color.FromRgb(0xCDE8FF), Color.FromRgb(0x8CE6FF), Color.FromRgb(0x6F8FB0)),
        PulpomatType.PulpomatBambooBar => new(
            Color.FromRgb(0xD9B55B), Color.FromRgb(0x8A5A2B), Color.FromRgb(0xC49A5E), Color.FromRgb(0x3FA34D), Color.FromRgb(0xFF7A59),
            Color.FromRgb(0xFFE2B0), Color.FromRgb(0xFFB347), Color.FromRgb(0x7A5632)),
        PulpomatType.PulpomatDesert => new(
            Color.FromRgb(0xE4BB7C), Color.FromRgb(0xB5854B), Color.FromRgb(0xDDA43F), Color.FromRgb(0x2DB8A8), Color.FromRgb(0xD9573B),
            Color.FromRgb(0xFFE6BD), Color.FromRgb(0xFF9A3D), Color.FromRgb(0x8A5A33)),
        PulpomatType.PulpomatHome => new(
            Color.FromRgb(0xA9E5CF), Color.FromRgb(0x6FB9A2), Color.FromRgb(0xD5DAE3), Color.FromRgb(0xFF8B94), Color.FromRgb(0xFFF1D6),
            Color.FromRgb(0xE4FFF6), Color.FromRgb(0x7CFF8A), Color.FromRgb(0x5F8E7C)),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no such machine"),
    };
}
