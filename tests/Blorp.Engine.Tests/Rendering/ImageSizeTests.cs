/*
 * Feeds SVG headers as UTF-8 bytes to ImageSize.ReadSvg and checks its three outcomes: a size,
 * null when a readable header gives none, and a FormatException when the markup is broken.
 */
using System.Text;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Rendering;

public sealed class ImageSizeTests
{
    /// <summary>
    /// The view box wins over width and height, and a "&gt;" inside a comment or an entity does not
    /// end the tag. Plain numbers and px are taken, while em, a view box of three numbers or
    /// another root element gives no size.
    /// </summary>
    [Theory]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="999" height="1" viewBox="0 0 128 64"><rect/></svg>""", 128f, 64f)]
    [InlineData("""
        <?xml version="1.0" encoding="UTF-8"?>
        <!-- drawn by hand > not a tag -->
        <!DOCTYPE svg PUBLIC "-//W3C//DTD SVG 1.1//EN" "x.dtd" [ <!ENTITY big "a > b"> ]>
        <svg
            viewBox = '0,0 , 30 40' xmlns="http://www.w3.org/2000/svg"/>
        """, 30f, 40f)]
    [InlineData("""<svg:svg xmlns:svg="http://www.w3.org/2000/svg" width="256px" height="48"></svg:svg>""", 256f, 48f)]
    [InlineData("\uFEFF<svg data-x=\"&lt;&#65;&#x42;&amp;\" viewBox=\"0 0 8 9\"/>", 8f, 9f)]
    [InlineData("""<svg viewBox="0 0 8"/>""", 0f, 0f)]
    [InlineData("""<svg width="4em" height="4"/>""", 0f, 0f)]
    [InlineData("""<html viewBox="0 0 8 8"/>""", 0f, 0f)]
    [InlineData("""<?xml version="1.0"?>   """, 0f, 0f)]
    [InlineData("", 0f, 0f)]
    public void An_svg_header_gives_its_view_box_else_its_width_and_height_else_nothing(string svg, float width, float height)
    {
        var size = ImageSize.ReadSvg(Encoding.UTF8.GetBytes(svg));

        // A width of 0 in the data stands for a null result.
        Assert.Equal(width == 0 ? null : (width, height), size);
    }

    /// <summary>
    /// Each second value is a word the message must contain, so a header refused for the wrong
    /// reason fails too.
    /// </summary>
    [Theory]
    [InlineData("""<svg viewBox="0 0 8 8" """, "not closed")]
    [InlineData("""<!-- never ends <svg viewBox="0 0 8 8"/>""", "comment")]
    [InlineData("""<svg viewBox=0 0 8 8/>""", "quoted")]
    [InlineData("""<svg viewBox="0 0 8 8"width="8"/>""", "space")]
    [InlineData("""<svg viewBox="0 0 8 8" viewBox="0 0 9 9"/>""", "twice")]
    [InlineData("""<svg viewBox="0 0 8 8 &nbsp;"/>""", "reference")]
    [InlineData("""hello <svg viewBox="0 0 8 8"/>""", "text before")]
    public void A_malformed_svg_header_is_refused_saying_what_is_wrong(string svg, string said)
    {
        var e = Assert.Throws<FormatException>(() => ImageSize.ReadSvg(Encoding.UTF8.GetBytes(svg)));

        Assert.Contains(said, e.Message);
    }
}
