using static Pulpomat.Desktop.FontFinder;

namespace Pulpomat.Desktop.Tests;

public sealed class FontChoiceTests
{
    private const string Dejavu = "/usr/share/fonts/truetype/dejavu/";

    // What fc-list ':lang=ru' says on a Debian machine with only DejaVu installed, in its own order.
    private static readonly string[] _debianDejavu =
    [
        Dejavu + "DejaVuSans-ExtraLight.ttf|DejaVu Sans,DejaVu Sans Light|ExtraLight|",
        Dejavu + "DejaVuSans-Bold.ttf|DejaVu Sans|Bold|",
        Dejavu + "DejaVuSerifCondensed.ttf|DejaVu Serif,DejaVu Serif Condensed|Condensed,Book|",
        Dejavu + "DejaVuSansMono.ttf|DejaVu Sans Mono|Book|100",
        Dejavu + "DejaVuSerif.ttf|DejaVu Serif|Book|",
        Dejavu + "DejaVuSansCondensed.ttf|DejaVu Sans,DejaVu Sans Condensed|Condensed,Book|",
        Dejavu + "DejaVuSans-Oblique.ttf|DejaVu Sans|Oblique|",
        Dejavu + "DejaVuSans.ttf|DejaVu Sans|Book|",
    ];

    private static IReadOnlyList<string> RankLines(IEnumerable<string> lines, string? choice = null) =>
        Rank(lines.Select(ParseFace).OfType<InstalledFace>(), choice);

    [Fact]
    public void DejavuSansIsChosenThoughItsRegularFaceIsCalledBook()
    {
        var ranked = RankLines(_debianDejavu, choice: Dejavu + "DejaVuSans.ttf");
        Assert.Equal([Dejavu + "DejaVuSans.ttf", Dejavu + "DejaVuSerif.ttf"], ranked);
    }

    [Theory]
    // A typewriter face sorts first by name; a sans face still wins.
    [InlineData(new[] { "/f/Courier Prime.ttf|Courier Prime|Regular|", "/f/FreeMono.ttf|FreeMono|Regular|100", "/f/FreeSans.ttf|FreeSans|Regular|" }, null, "/f/FreeSans.ttf")]
    // fontconfig's own choice is a monospace face: passed over.
    [InlineData(new[] { "/f/Anonymous.ttf|Anonymous Pro|Regular|100", "/f/Ubuntu-R.ttf|Ubuntu|Regular|" }, "/f/Anonymous.ttf", "/f/Ubuntu-R.ttf")]
    // fontconfig's own plain choice comes before the faces this game knows.
    [InlineData(new[] { "/f/DejaVuSans.ttf|DejaVu Sans|Book|", "/f/Cantarell.otf|Cantarell|Regular|" }, "/f/Cantarell.otf", "/f/Cantarell.otf")]
    // Unknown faces only: a sans one before a serif one, whatever the names' order.
    [InlineData(new[] { "/f/a-serif.ttf|Alpha Serif|Regular|", "/f/z-sans.ttf|Zeta Sans|Regular|" }, null, "/f/z-sans.ttf")]
    // Style names in several languages at once count as plain.
    [InlineData(new[] { "/f/PT_Sans-Bold.ttf|PT Sans|Bold,Полужирный|", "/f/PT_Sans.ttf|PT Sans|Regular,Обычный|" }, null, "/f/PT_Sans.ttf")]
    public void TheFirstChoiceIsAPlainProportionalFace(string[] lines, string? choice, string expected) =>
        Assert.Equal(expected, RankLines(lines, choice) is [var first, ..] ? first : null);

    [Fact]
    public void WithOnlyMonospaceOrStyledFacesNothingIsOfferedAndTheFolderSearchDecides()
    {
        string[] lines = ["/f/FreeMono.ttf|FreeMono|Regular|100", "/f/Cousine.ttf|Cousine|Regular|100", "/f/X-Bold.ttf|X|Bold|", "not a line"];
        Assert.Empty(RankLines(lines));
    }
}
