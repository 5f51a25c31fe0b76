using System.Text;

namespace Zanthel;

/// <summary>Text helpers.</summary>
public static class StringExtensions
{
    /// <summary>
    /// The text as the body of a quoted literal: NUL and the control codes 7 to 13 become backslash escapes
    /// (\0 \a \b \t \n \v \f \r) and double quotes, backslashes and single quotes get a backslash; no quotes
    /// are added around it.
    /// </summary>
    public static string ToLiteral(this string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var sb = new StringBuilder(input.Length + 2);
        foreach (var c in input)
        {
            switch (c)
            {
                case '\0': sb.Append(@"\0"); break;
                case '\a': sb.Append(@"\a"); break;
                case '\b': sb.Append(@"\b"); break;
                case '\t': sb.Append(@"\t"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\v': sb.Append(@"\v"); break;
                case '\f': sb.Append(@"\f"); break;
                case '\r': sb.Append(@"\r"); break;
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append(@"\\"); break;
                case '\'': sb.Append(@"\'"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }
}
