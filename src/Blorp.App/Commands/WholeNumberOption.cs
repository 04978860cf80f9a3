using System.CommandLine;
using System.Globalization;

namespace Blorp.App.Commands;

/// <summary>
/// Options that take a whole number with a lower bound. A bad value is a parse error whose message
/// names the option and the value, which <see cref="CommandAction"/> turns into the one error line.
/// </summary>
internal static class WholeNumberOption
{
    public static Option<int> Create(string name, string description, int min, int defaultValue = 0)
    {
        var option = new Option<int>(name) { Description = description, DefaultValueFactory = _ => defaultValue };
        option.CustomParser = r => Parse(r, name, min) ?? 0;
        return option;
    }

    /// <summary>The same for an option that may be left out (null when it is).</summary>
    public static Option<int?> Optional(string name, string description, int min)
    {
        var option = new Option<int?>(name) { Description = description };
        option.CustomParser = r => Parse(r, name, min);
        return option;
    }

    private static int? Parse(System.CommandLine.Parsing.ArgumentResult r, string name, int min)
    {
        if (r.Tokens.Count == 0)
        {
            r.AddError($"{name} expects a whole number");
            return null;
        }
        var text = r.Tokens[0].Value;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            r.AddError($"{name} expects a whole number, got '{text}'");
            return null;
        }
        if (value < min)
        {
            r.AddError($"{name} expects {min} or more, got {value}");
            return null;
        }
        return value;
    }
}
