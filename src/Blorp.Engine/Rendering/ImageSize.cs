using System.Buffers.Binary;
using System.Globalization;

namespace Blorp.Engine;

/// <summary>Reads an image's size without decoding it: an SVG's viewBox, a PNG's header.</summary>
internal static class ImageSize
{
    /// <summary>
    /// The viewBox's width and height, else the root's width and height attributes; null when neither is there
    /// or the root is not an svg. Only the prolog and the root's start tag are read (by hand: every start reads
    /// every sprite's header, and a whole XML reader is a large library to load for that); a malformed one throws
    /// <see cref="FormatException"/>.
    /// </summary>
    public static (float width, float height)? ReadSvg(ReadOnlySpan<byte> svg)
    {
        var root = SvgRootTag.Read(svg);
        if (root == null || root.Value.LocalName != "svg")
        {
            return null;
        }
        var tag = root.Value;
        var viewBox = tag.Attribute("viewBox");
        if (viewBox != null)
        {
            var parts = viewBox.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && TryNumber(parts[2], out var vw) && TryNumber(parts[3], out var vh) && vw > 0 && vh > 0)
            {
                return (vw, vh);
            }
            return null;
        }
        if (TryNumber(tag.Attribute("width"), out var w) && TryNumber(tag.Attribute("height"), out var h) && w > 0 && h > 0)
        {
            return (w, h);
        }
        return null;
    }

    /// <summary>The width and height in a PNG's IHDR chunk; null when the file is not a PNG.</summary>
    public static (int width, int height)? ReadPng(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using var stream = File.OpenRead(file);
        if (stream.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24)
        {
            return null;
        }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
        {
            return null;
        }
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }

    // Lengths may carry a unit ("256px"); only plain user units make sense for a sprite's size.
    private static bool TryNumber(string? text, out float value)
    {
        value = 0;
        if (text == null)
        {
            return false;
        }
        var s = text.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal))
        {
            s = s[..^2];
        }
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}
