using Pawlix.Desktop.Raylib;

namespace Pawlix.Desktop.Tests.Raylib;

/// <summary>The window's remembered place: its own file in the data folder, read back whole or not at all, and only used where a screen shows it.</summary>
public class WindowPlaceTests
{
    [Fact]
    public void A_saved_place_reads_back_the_same()
    {
        using var tmp = new TempDir();
        var place = new WindowPlace(-1200, 40, 720, 1280, true);
        place.Save(tmp["data"]);
        Assert.Equal(place, WindowPlace.Load(tmp["data"], 270, 480));
        Assert.False(File.Exists(Path.Combine(tmp["data"], WindowPlace.FileName + ".new")));
    }

    [Theory]
    [InlineData(null)]                                                            // never written
    [InlineData("")]
    [InlineData("{\"x\":10,\"y\":10,\"width\":720")]                                 // cut short
    [InlineData("{\"x\":10,\"y\":10,\"width\":720,\"height\":1280}")]                // a key missing
    [InlineData("{\"x\":\"a\",\"y\":10,\"width\":720,\"height\":1280,\"fullscreen\":false}")]
    [InlineData("{\"x\":10,\"y\":10,\"width\":100,\"height\":1280,\"fullscreen\":false}")]   // below the smallest window
    [InlineData("{\"x\":10,\"y\":10,\"width\":720,\"height\":99999,\"fullscreen\":false}")]  // no screen is that tall
    [InlineData("[1,2,3]")]
    public void A_missing_or_damaged_file_means_the_default_window(string? text)
    {
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp["data"]);
        if (text != null) File.WriteAllText(Path.Combine(tmp["data"], WindowPlace.FileName), text);
        Assert.Null(WindowPlace.Load(tmp["data"], 270, 480));
    }

    private static readonly ScreenArea Main = new(0, 0, 1920, 1080);
    private static readonly ScreenArea Left = new(-1280, 0, 1280, 1024);

    [Theory]
    [InlineData(100, 100, true)]         // well inside
    [InlineData(1800, 100, true)]        // mostly off to the right, its title bar's left part still on the screen
    [InlineData(1880, 100, false)]       // only a sliver left on the screen
    [InlineData(100, 1070, false)]       // the title bar below the screen's bottom
    [InlineData(100, -60, false)]        // the title bar above the top
    [InlineData(-1000, 200, true)]       // on the screen at the left
    [InlineData(5000, 5000, false)]      // where a screen since unplugged was
    public void A_place_counts_only_where_a_screen_shows_its_title_bar(int x, int y, bool reachable) =>
        Assert.Equal(reachable, new WindowPlace(x, y, 540, 960, false).IsOnAnyScreen([Main, Left]));

    [Fact]
    public void With_no_screen_known_no_place_is_reachable() =>
        Assert.False(new WindowPlace(0, 0, 540, 960, false).IsOnAnyScreen([]));
}
