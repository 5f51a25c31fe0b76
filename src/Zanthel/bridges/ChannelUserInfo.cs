using System.Globalization;
using System.Text;

namespace Zanthel;

/// <summary>
/// Account, role and product data that travel to the account channel as one line of JSON with 15 keys
/// (<see cref="GetJson"/>).
/// </summary>
public sealed class ChannelUserInfo
{
    public int ZoneID { get; set; }
    public string? ZoneName { get; set; }
    public int RoleID { get; set; }
    public string? RoleName { get; set; }
    public int RoleLevel { get; set; }
    public int Currency { get; set; }
    public int Diamond { get; set; }
    public int VIP { get; set; }
    public string? GuildName { get; set; }
    public string? UserID { get; set; }
    public long CreateTime { get; set; }
    public string? ProductName { get; set; }
    public string? ProductDesc { get; set; }
    public string? Ratio { get; set; }
    public string? paramStr { get; set; }

    /// <summary>
    /// The 15 fields as one JSON object, keys in field order. Numbers are plain decimals, <see cref="CreateTime"/> is a
    /// string of its decimal number, a missing text is an empty string; the channel's parser expects no blank after
    /// the comma that follows the "CreateTime" pair.
    /// </summary>
    public string GetJson()
    {
        var sb = new StringBuilder(256);
        sb.Append('{');
        Number(sb, "ZoneID", ZoneID).Append(", ");
        Text(sb, "ZoneName", ZoneName).Append(", ");
        Number(sb, "RoleID", RoleID).Append(", ");
        Text(sb, "RoleName", RoleName).Append(", ");
        Number(sb, "RoleLevel", RoleLevel).Append(", ");
        Number(sb, "Currency", Currency).Append(", ");
        Number(sb, "Diamond", Diamond).Append(", ");
        Number(sb, "VIP", VIP).Append(", ");
        Text(sb, "GuildName", GuildName).Append(", ");
        Text(sb, "UserID", UserID).Append(", ");
        Text(sb, "CreateTime", CreateTime.ToString(CultureInfo.InvariantCulture)).Append(',');
        Text(sb, "ProductName", ProductName).Append(", ");
        Text(sb, "ProductDesc", ProductDesc).Append(", ");
        Text(sb, "Ratio", Ratio).Append(", ");
        Text(sb, "paramStr", paramStr);
        sb.Append('}');
        return sb.ToString();
    }

    private static StringBuilder Number(StringBuilder sb, string key, int value) =>
        sb.Append('"').Append(key).Append("\": ").Append(value.ToString(CultureInfo.InvariantCulture));

    private static StringBuilder Text(StringBuilder sb, string key, string? value)
    {
        sb.Append('"').Append(key).Append("\": \"");
        AppendEscaped(sb, value ?? "");
        return sb.Append('"');
    }

    /// <summary>Appends the text as the inside of a JSON string: quotes, backslashes, control characters and lone surrogates escaped.</summary>
    internal static void AppendEscaped(StringBuilder sb, string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '"':
                    sb.Append("\\\"");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                case '\b':
                    sb.Append("\\b");
                    break;
                case '\f':
                    sb.Append("\\f");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                default:
                    if (c < ' ')
                    {
                        Unicode(sb, c);
                    }
                    else if (char.IsSurrogate(c))
                    {
                        // A well-formed pair goes as it is; a lone half would make the text unencodable, so it is escaped.
                        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                            sb.Append(c).Append(text[++i]);
                        else
                            Unicode(sb, c);
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
    }

    private static void Unicode(StringBuilder sb, char c) =>
        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
}
