/*
 * Pins the exact JSON text that ChannelUserInfo.GetJson writes for the channel: key order,
 * spacing, escaping and number format. Most checks compare the raw text first and then parse it
 * with JsonDocument, because a text can be valid JSON and still differ from the expected layout.
 * No phone or host is needed, since GetJson works from the object's own fields.
 */
using System.Globalization;
using System.Text.Json;

namespace Zanthel.Tests.Bridges;

public sealed class ChannelUserInfoTests
{
    /// <summary>
    /// The order counts: the test compares this list with the parsed properties as a sequence, so a
    /// new key has to be added at the place where it is written.
    /// </summary>
    private static readonly string[] s_keys =
    [
        "ZoneID", "ZoneName", "RoleID", "RoleName", "RoleLevel", "Currency", "Diamond", "VIP", "GuildName", "UserID",
        "CreateTime", "ProductName", "ProductDesc", "Ratio", "paramStr",
    ];

    [Fact]
    public void ANewObjectGivesZerosAndEmptyTextsInTheChannelsLayout()
    {
        // The layout is irregular and is compared character by character. CreateTime is a number
        // written inside quotes, and no space follows the comma after it, although the other
        // commas have one.
        Assert.Equal(
            "{\"ZoneID\": 0, \"ZoneName\": \"\", \"RoleID\": 0, \"RoleName\": \"\", \"RoleLevel\": 0, \"Currency\": 0, " +
            "\"Diamond\": 0, \"VIP\": 0, \"GuildName\": \"\", \"UserID\": \"\", \"CreateTime\": \"0\",\"ProductName\": \"\", " +
            "\"ProductDesc\": \"\", \"Ratio\": \"\", \"paramStr\": \"\"}",
            new ChannelUserInfo().GetJson());
    }

    [Fact]
    public void EveryFieldLandsUnderItsKeyInOrder()
    {
        var info = new ChannelUserInfo
        {
            ZoneID = 12, ZoneName = "East", RoleID = -7, RoleName = "Aria", RoleLevel = 60, Currency = 1000,
            Diamond = 5, VIP = 3, GuildName = "Dawn", UserID = "u-1", CreateTime = 1_700_000_000_123,
            ProductName = "Gems", ProductDesc = "60 gems", Ratio = "1:10", paramStr = "x=1",
        };
        var json = info.GetJson();
        Assert.Contains("\"RoleID\": -7, ", json);
        Assert.Contains("\"CreateTime\": \"1700000000123\",\"ProductName\"", json);
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(s_keys, doc.RootElement.EnumerateObject().Select(p => p.Name));
        // VIP has to stay a bare JSON number while CreateTime has to be a string; GetString would
        // throw on a number.
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("VIP").ValueKind);
        Assert.Equal("1700000000123", doc.RootElement.GetProperty("CreateTime").GetString());
        Assert.Equal("x=1", doc.RootElement.GetProperty("paramStr").GetString());
    }

    /// <summary>
    /// The second value is the raw text expected between the quotes. For example, the nine
    /// characters of C:\games\ become eleven because both backslashes are doubled. Non-ASCII
    /// letters, a full surrogate pair and "&lt;/script&gt;" have to stay as they are.
    /// </summary>
    [Theory]
    [InlineData("say \"hi\"", "say \\\"hi\\\"")]
    [InlineData("C:\\games\\", "C:\\\\games\\\\")]
    [InlineData("a\nb\r\tc", "a\\nb\\r\\tc")]
    [InlineData("\b\f", "\\b\\f")]
    [InlineData("\u0001\u001f", "\\u0001\\u001f")]
    [InlineData("剑客 ⚔ Ωmega", "剑客 ⚔ Ωmega")]
    [InlineData("🐉 dragon", "🐉 dragon")]
    [InlineData("</script>", "</script>")]
    public void TextsAreEscapedAsJsonRequires(string name, string written)
    {
        var json = new ChannelUserInfo { RoleName = name }.GetJson();
        Assert.Contains($"\"RoleName\": \"{written}\", ", json);
        using var doc = JsonDocument.Parse(json);
        // A quote that was not escaped would end the name early and upset the object, so the count
        // of 15 keys is checked along with the value.
        Assert.Equal(15, doc.RootElement.EnumerateObject().Count());
        Assert.Equal(name, doc.RootElement.GetProperty("RoleName").GetString());
    }

    [Fact]
    public void ALoneSurrogateHalfIsEscapedSoTheTextStaysEncodable()
    {
        var name = "lone " + (char)0xD800 + " half " + (char)0xDC01;
        var json = new ChannelUserInfo { GuildName = name }.GetJson();
        Assert.Contains("\"GuildName\": \"lone \\ud800 half \\udc01\", ", json);
        Assert.Equal(json, System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(json)));
    }

    [Fact]
    public void NumbersAreWrittenTheSameInEveryCulture()
    {
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE"); // its minus sign is not '-'
        try
        {
            var json = new ChannelUserInfo { ZoneID = -5, CreateTime = -9 }.GetJson();
            Assert.StartsWith("{\"ZoneID\": -5, ", json);
            Assert.Contains("\"CreateTime\": \"-9\",", json);
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }
}
