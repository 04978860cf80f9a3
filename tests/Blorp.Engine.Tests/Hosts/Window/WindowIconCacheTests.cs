/*
 * Checks that a window icon drawn from an SVG is stored, served from the store afterwards, and
 * drawn again when the stored copy is damaged.
 */
using Blorp.Engine;

namespace Blorp.Engine.Tests.Hosts.Window;

public sealed class WindowIconCacheTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("blorp-icon-").FullName;

    /// <summary>
    /// Sends the cache to a temporary folder. The override is shared by the process, so Dispose
    /// takes it back before deleting the folder.
    /// </summary>
    public WindowIconCacheTests() => DataFolder.Override(Path.Combine(_root, "data"));

    public void Dispose()
    {
        DataFolder.Override(null);
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void The_icon_is_drawn_once_then_read_back_and_a_damaged_copy_is_drawn_again()
    {
        var svg = Path.Combine(_root, "icon.svg");
        File.WriteAllText(svg, """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 8 8"><rect x="0" y="0" width="4" height="8" fill="#ff0000"/></svg>""");

        var drawn = WindowIconCache.Pixels(svg, 16);
        Assert.NotNull(drawn);
        // Left half red and opaque, right half clear.
        Assert.Equal([255, 0, 0, 255], drawn[..4]);
        // Pixel 15, the last of the first row.
        Assert.Equal([0, 0, 0, 0], drawn[(15 * 4)..(16 * 4)]);
        var file = Assert.Single(Directory.GetFiles(WindowIconCache.Folder));

        // What the cache holds is what comes back, without drawing.
        var marked = (byte[])drawn.Clone();
        // Changes one byte but not the length; getting 77 back proves the file was read and not
        // redrawn.
        marked[1] = 77;
        File.WriteAllBytes(file, marked);
        Assert.Equal(marked, WindowIconCache.Pixels(svg, 16));

        // A full icon is 16 * 16 * 4 = 1024 bytes, so 100 can't be one. The stored file must be
        // replaced too.
        File.WriteAllBytes(file, drawn[..100]);
        Assert.Equal(drawn, WindowIconCache.Pixels(svg, 16));
        Assert.Equal(drawn, File.ReadAllBytes(file));
    }
}
