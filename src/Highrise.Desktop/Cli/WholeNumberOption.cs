using System.CommandLine;
using System.Globalization;
using System.Numerics;

namespace Highrise.Desktop.Cli;

/// <summary>
/// Options that take a whole number within a range. The parser's own refusal names the program's
/// types ("as expected type 'System.UInt64'") and a number past the type's end wraps or fails with
/// it; these say the range in words and the exit code is that of any bad argument.
/// </summary>
internal static class WholeNumberOption
{
    public static Option<T> Create<T>(string name, string description, T least, T most, T byDefault)
        where T : IBinaryInteger<T>
    {
        return new Option<T>(name)
        {
            Description = description,
            HelpName = "N",
            DefaultValueFactory = _ => byDefault,
            CustomParser = result =>
            {
                var text = result.Tokens[0].Value;
                if (T.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= least && value <= most)
                {
                    return value;
                }

                result.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} is at least {least} and at most {most}, a whole number; '{text}' is not."));
                return byDefault;
            },
        };
    }
}
