/*
 * Declares two command-line options whose custom parsers convert and validate the text during
 * parsing. A bad value is recorded as an error on the parse result and yields null, so callers
 * must look at the errors to tell it from an option that was not given.
 */
using System.CommandLine;
using System.Globalization;
using Slapstick.Game.Codes;

namespace Slapstick.Desktop.Platform;

/// <summary>The options that play a run code or a day's challenge, each value read and checked as it is parsed.</summary>
public static class CodeOptions
{
    public static readonly Option<RunCode?> Run = new("--run")
    {
        HelpName = "CODE",
        Description = "replay a run code headless and print its end as one JSON line",
        CustomParser = r =>
        {
            // The last token wins; with none, the empty text goes through the same check.
            string text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
            var (code, _, error) = RunCode.Parse(text);
            if (code == null) r.AddError($"--run {text}: {error}");
            return code;
        },
    };
    public static readonly Option<DateOnly?> Daily = new("--daily")
    {
        HelpName = "YYYY-MM-DD",
        Description = "play that day's challenge headless with the built-in player and print its code",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
            // The format is exact: a one-digit month or a 30 February is refused.
            if (DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) return day;
            r.AddError($"--daily needs a date as YYYY-MM-DD, not '{text}'");
            return null;
        },
    };
}
