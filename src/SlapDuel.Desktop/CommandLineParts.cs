using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace SlapDuel.Desktop;

/// <summary>Options whose mistakes read as the game's own messages, never as the parser's type names.</summary>
internal static class CommandLineParts
{
    /// <summary>A whole-number option from <paramref name="min"/> to <paramref name="max"/>; anything else is "NAME expects ...".</summary>
    public static Option<long?> Whole(string name, long min, long max, string description, string helpName, string? expects = null)
    {
        expects ??= string.Create(CultureInfo.InvariantCulture, $"a whole number from {min} to {max}");
        var option = new Option<long?>(name) { Description = description, HelpName = helpName };
        option.CustomParser = r =>
        {
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
            r.AddError($"{name} '{text}' is not right: {name} expects {expects}.");
            return null;
        };
        return option;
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

    public static int? Int(this ParseResult result, Option<long?> option) => result.GetValue(option) is { } v ? checked((int)v) : null;
}
