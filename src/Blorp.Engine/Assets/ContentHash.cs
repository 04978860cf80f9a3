using System.IO.Hashing;
using System.Text;

namespace Blorp.Engine;

/// <summary>
/// The names of cached files: a 128-bit XxHash of what makes them (an SVG's bytes, a sound's recipe,
/// a set of rasters). Caches need no defence against a forger, only distinct names for distinct
/// content, and a cryptographic hash would load a whole cryptography library into every start.
/// Files named by an older hash simply match nothing and are made again.
/// </summary>
internal static class ContentHash
{
    /// <summary>The hash of <paramref name="bytes"/> as lower-case hex, <paramref name="hexDigits"/> long (at most 32).</summary>
    public static string Of(ReadOnlySpan<byte> bytes, int hexDigits = 32)
    {
        Span<byte> hash = stackalloc byte[16];
        XxHash128.Hash(bytes, hash);
        return Convert.ToHexStringLower(hash[..(hexDigits / 2)]);
    }

    /// <summary>The hash of a text's UTF-8 bytes.</summary>
    public static string Of(string text, int hexDigits = 32) => Of(Encoding.UTF8.GetBytes(text), hexDigits);

    /// <summary>The hash of a file's bytes; empty when it cannot be read.</summary>
    public static string OfFile(string file, int hexDigits = 32)
    {
        try
        {
            return Of(File.ReadAllBytes(file), hexDigits);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
