/*
 * Scans the bytes of an XML document just far enough to give the name and attributes of its root
 * element. Read steps over a byte order mark and the prolog, then hands the position after the
 * root's '<' to StartTag, which collects attributes until the tag closes. The helpers share one
 * convention: a byte index into the document goes in, and the index after the consumed part comes
 * out, by return value or by ref. Text is decoded from UTF-8 only once a name or value has been
 * cut out.
 */
using System.Globalization;
using System.Text;

namespace Blorp.Engine;

/// <summary>
/// The first element's start tag of an XML document in UTF-8: its name and attributes, past the XML
/// declaration, comments, processing instructions and a doctype. Nothing after that tag is read. A
/// document that breaks off or breaks XML's rules before the tag ends throws <see cref="FormatException"/>.
/// </summary>
internal readonly struct SvgRootTag
{
    /// <summary>
    /// In the order written, with no name twice, since StartTag refuses duplicates.
    /// </summary>
    private readonly List<(string name, string value)> _attributes;

    private SvgRootTag(string name, List<(string name, string value)> attributes)
    {
        Name = name;
        _attributes = attributes;
    }

    /// <summary>The name as written ("svg", "svg:svg").</summary>
    public string Name { get; }

    /// <summary>The name without its namespace prefix.</summary>
    public string LocalName => Name[(Name.LastIndexOf(':') + 1)..];

    /// <summary>An attribute's value with its references resolved; null when the tag has none of that name (prefix and all).</summary>
    public string? Attribute(string name)
    {
        // The comparison is exact, so case counts: "viewbox" does not find "viewBox".
        foreach (var (n, v) in _attributes)
        {
            if (n == name)
            {
                return v;
            }
        }
        return null;
    }

    /// <summary>The root's start tag; null for a document with no element at all (empty, or only a prolog).</summary>
    public static SvgRootTag? Read(ReadOnlySpan<byte> doc)
    {
        var i = doc.StartsWith("\uFEFF"u8) ? 3 : 0;
        // Without this test a UTF-16 mark would be reported as text before the root element.
        if (doc.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]) || doc.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]))
        {
            throw new FormatException("the file is UTF-16; sprites are read as UTF-8");
        }
        // Each pass consumes one prolog item; their order and number are not checked.
        while (true)
        {
            i = SkipSpace(doc, i);
            if (i >= doc.Length)
            {
                return null;
            }
            if (doc[i] != '<')
            {
                throw new FormatException($"text before the root element at byte {i}");
            }
            var rest = doc[i..];
            if (rest.StartsWith("<?"u8))
            {
                i = After(doc, i + 2, "?>"u8, "a processing instruction");
            }
            else if (rest.StartsWith("<!--"u8))
            {
                // The search starts past the opening four bytes, so the dashes of "<!-->" cannot
                // serve as the comment's own end.
                i = After(doc, i + 4, "-->"u8, "a comment");
            }
            else if (rest.StartsWith("<!DOCTYPE"u8))
            {
                i = AfterDoctype(doc, i + 9);
            }
            else
            {
                // Whatever else follows '<' is taken for a start tag; "</a>" or "<![CDATA[" then
                // fails in ReadName, as '/' and '!' cannot begin a name.
                return StartTag(doc, i + 1);
            }
        }
    }

    private static SvgRootTag StartTag(ReadOnlySpan<byte> doc, int i)
    {
        var name = ReadName(doc, ref i);
        var attributes = new List<(string name, string value)>();
        while (true)
        {
            // Noted before i moves on: the tag may close without a space, but another attribute
            // needs one, so a="1"b="2" is refused.
            var spaced = SkipSpace(doc, i) > i;
            i = SkipSpace(doc, i);
            if (i >= doc.Length)
            {
                throw new FormatException($"the <{name}> tag is not closed");
            }
            if (doc[i] == '>' || (doc[i] == '/' && i + 1 < doc.Length && doc[i + 1] == '>'))
            {
                return new SvgRootTag(name, attributes);
            }
            if (!spaced)
            {
                throw new FormatException($"no space before an attribute of <{name}> at byte {i}");
            }
            var attribute = ReadName(doc, ref i);
            i = SkipSpace(doc, i);
            if (i >= doc.Length || doc[i] != '=')
            {
                throw new FormatException($"attribute {attribute} of <{name}> has no '=' and value");
            }
            i = SkipSpace(doc, i + 1);
            if (i >= doc.Length || (doc[i] != '"' && doc[i] != '\''))
            {
                throw new FormatException($"attribute {attribute} of <{name}> has no quoted value");
            }
            var quote = doc[i];
            // Only the same kind of quote closes the value, so the other kind may stand inside it.
            // The result counts from i + 1, not from the start of the document.
            var end = doc[(i + 1)..].IndexOf(quote);
            if (end < 0)
            {
                throw new FormatException($"attribute {attribute} of <{name}> is not closed");
            }
            var raw = doc.Slice(i + 1, end);
            // Tested on the raw bytes, before references are resolved, so a value may still hold
            // "&lt;".
            if (raw.Contains((byte)'<'))
            {
                throw new FormatException($"attribute {attribute} of <{name}> holds a '<'");
            }
            foreach (var (n, _) in attributes)
            {
                if (n == attribute)
                {
                    throw new FormatException($"attribute {attribute} appears twice in <{name}>");
                }
            }
            attributes.Add((attribute, Resolve(Encoding.UTF8.GetString(raw))));
            // Steps over both quotes and the value: in x="ab" the opening quote is at 2 and end is
            // 2, so i becomes 6, just past the closing quote.
            i += end + 2;
        }
    }

    /// <summary>
    /// Leaves i on the first byte after the name and throws if there is none, so a name is never
    /// empty.
    /// </summary>
    private static string ReadName(ReadOnlySpan<byte> doc, ref int i)
    {
        var start = i;
        // Bytes from 0x80 up all pass, which keeps multi-byte characters whole for the decoding
        // below.
        while (i < doc.Length && IsNameByte(doc[i], i == start))
        {
            i++;
        }
        if (i == start)
        {
            throw new FormatException($"a name was expected at byte {start}");
        }
        return Encoding.UTF8.GetString(doc[start..i]);
    }

    // Names are ASCII letters, digits and ._-: here, or any non-ASCII character; not starting with a digit, '.' or '-'.
    private static bool IsNameByte(byte b, bool first) =>
        b >= 0x80 || char.IsAsciiLetter((char)b) || b == '_' || b == ':' || (!first && (char.IsAsciiDigit((char)b) || b == '.' || b == '-'));

    // The five predefined entities and character references; a document's own entities are not followed.
    private static string Resolve(string value)
    {
        if (!value.Contains('&'))
        {
            return value;
        }
        var text = new StringBuilder(value.Length);
        for (var i = 0; i < value.Length; i++)
        {
            if (value[i] != '&')
            {
                text.Append(value[i]);
                continue;
            }
            var end = value.IndexOf(';', i);
            if (end < 0)
            {
                throw new FormatException($"an unfinished reference in \"{value}\"");
            }
            var entity = value[(i + 1)..end];
            // Names are case-sensitive. "&#x41;" parses 41 as hexadecimal and "&#65;" parses 65 as
            // decimal, both giving "A"; zero and numbers above 0x10FFFF, the last Unicode code
            // point, fall through to the exception.
            text.Append(entity switch
            {
                "amp" => "&",
                "lt" => "<",
                "gt" => ">",
                "quot" => "\"",
                "apos" => "'",
                _ when entity.StartsWith("#x", StringComparison.Ordinal) && int.TryParse(entity[2..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hex) && hex is > 0 and <= 0x10FFFF => char.ConvertFromUtf32(hex),
                _ when entity.StartsWith('#') && int.TryParse(entity[1..], NumberStyles.None, CultureInfo.InvariantCulture, out var dec) && dec is > 0 and <= 0x10FFFF => char.ConvertFromUtf32(dec),
                _ => throw new FormatException($"an unknown reference &{entity}; in \"{value}\""),
            });
            // Lands on the ';', which the loop's i++ then passes. Replaced text is not scanned
            // again, so "&amp;lt;" gives "&lt;" and not '<'.
            i = end;
        }
        return text.ToString();
    }

    /// <summary>
    /// May return doc.Length, so callers test the index before reading a byte there.
    /// </summary>
    private static int SkipSpace(ReadOnlySpan<byte> doc, int i)
    {
        while (i < doc.Length && doc[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
        {
            i++;
        }
        return i;
    }

    /// <summary>
    /// Gives the index just past the first end marker at or after i: for "&lt;?a?&gt;" with i at 2,
    /// the marker is found 1 further on and the result is 5.
    /// </summary>
    private static int After(ReadOnlySpan<byte> doc, int i, ReadOnlySpan<byte> end, string what)
    {
        var at = doc[i..].IndexOf(end);
        if (at < 0)
        {
            throw new FormatException($"{what} is not closed");
        }
        return i + at + end.Length;
    }

    // A doctype may carry an internal subset in brackets, whose declarations hold quoted '>'s.
    private static int AfterDoctype(ReadOnlySpan<byte> doc, int i)
    {
        // A '>' ends the doctype only outside quotes and brackets. In <!DOCTYPE svg [<!ENTITY a
        // ">">]> the first is quoted, the second is at depth 1, and the third ends it.
        var depth = 0;
        byte quote = 0;
        for (; i < doc.Length; i++)
        {
            var b = doc[i];
            if (quote != 0)
            {
                // Inside quotes, brackets and '>' are ignored until the same quote character
                // returns.
                quote = b == quote ? (byte)0 : quote;
            }
            else if (b is (byte)'"' or (byte)'\'')
            {
                quote = b;
            }
            else if (b == '[')
            {
                depth++;
            }
            else if (b == ']')
            {
                depth--;
            }
            else if (b == '>' && depth <= 0)
            {
                return i + 1;
            }
        }
        throw new FormatException("the doctype is not closed");
    }
}
