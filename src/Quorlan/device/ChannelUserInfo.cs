using System.Globalization;
using System.Text;

namespace Quorlan;

/// <summary>
/// The player's data that goes with most channel calls, sent to the host as one line of JSON. Scripts fill it; the
/// bridge gives the fields no meaning of its own.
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
#pragma warning disable IDE1006 // the host reads this member under its lower-case name
    public string? paramStr { get; set; }
#pragma warning restore IDE1006

    /// <summary>
    /// The record as JSON: the fifteen members in field order, "key": value, ", " between members except a bare ","
    /// before "ProductName" (the host's parser expects it so), <c>CreateTime</c> as a quoted number, absent texts as "".
    /// Texts are escaped, so the line always parses as one object of fifteen members.
    /// </summary>
    internal string GetJson()
    {
        var json = new StringBuilder(256);
        json.Append('{');
        Number(json, "ZoneID", ZoneID).Append(", ");
        Text(json, "ZoneName", ZoneName).Append(", ");
        Number(json, "RoleID", RoleID).Append(", ");
        Text(json, "RoleName", RoleName).Append(", ");
        Number(json, "RoleLevel", RoleLevel).Append(", ");
        Number(json, "Currency", Currency).Append(", ");
        Number(json, "Diamond", Diamond).Append(", ");
        Number(json, "VIP", VIP).Append(", ");
        Text(json, "GuildName", GuildName).Append(", ");
        Text(json, "UserID", UserID).Append(", ");
        Text(json, "CreateTime", CreateTime.ToString(CultureInfo.InvariantCulture)).Append(',');
        Text(json, "ProductName", ProductName).Append(", ");
        Text(json, "ProductDesc", ProductDesc).Append(", ");
        Text(json, "Ratio", Ratio).Append(", ");
        Text(json, "paramStr", paramStr);
        return json.Append('}').ToString();
    }

    private static StringBuilder Number(StringBuilder json, string key, long value) =>
        json.Append('"').Append(key).Append("\": ").Append(value.ToString(CultureInfo.InvariantCulture));

    private static StringBuilder Text(StringBuilder json, string key, string? value)
    {
        json.Append('"').Append(key).Append("\": \"");
        foreach (char c in value ?? "")
        {
            switch (c)
            {
                case '"': json.Append("\\\""); break;
                case '\\': json.Append("\\\\"); break;
                case '\b': json.Append("\\b"); break;
                case '\f': json.Append("\\f"); break;
                case '\n': json.Append("\\n"); break;
                case '\r': json.Append("\\r"); break;
                case '\t': json.Append("\\t"); break;
                case < ' ': json.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                default: json.Append(c); break;
            }
        }
        return json.Append('"');
    }
}
