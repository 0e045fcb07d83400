using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;

namespace SlapDuel.Desktop;

/// <summary>Options whose mistakes read as the game's own messages, never as the parser's type names.</summary>
internal static class CommandLineParts
{
    /// <summary>A whole-number option from <paramref name="min"/> to <paramref name="max"/>; anything else is "NAME expects ...".</summary>
    public static Option<T?> Whole<T>(string name, T min, T max, string description, string helpName, string? expects = null)
        where T : struct, IBinaryInteger<T>
    {
        expects ??= string.Create(CultureInfo.InvariantCulture, $"a whole number from {min} to {max}");
        return new Option<T?>(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r =>
            {
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                if (T.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
                r.AddError($"{name} '{text}' is not right: {name} expects {expects}.");
                return null;
            },
        };
    }

    /// <summary>An option whose one value is read by <paramref name="read"/>, which gives the value or the message of what is wrong.</summary>
    public static Option<T?> Read<T>(string name, string description, string helpName, Func<string, (T? Value, string? Problem)> read)
        where T : struct
    {
        return new Option<T?>(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r =>
            {
                var (value, problem) = read(r.Tokens.Count == 1 ? r.Tokens[0].Value : "");
                if (problem != null) r.AddError(problem);
                return value;
            },
        };
    }

    /// <summary>A file or folder option: an empty text is a mistake, not "the default".</summary>
    public static Option<string?> Path(string name, string description, string helpName, string what)
    {
        var option = new Option<string?>(name) { Description = description, HelpName = helpName };
        option.Validators.Add(r =>
        {
            foreach (var t in r.Tokens)
            {
                if (string.IsNullOrWhiteSpace(t.Value)) r.AddError($"{name} needs {what}; it was given an empty text.");
            }
        });
        return option;
    }
}
