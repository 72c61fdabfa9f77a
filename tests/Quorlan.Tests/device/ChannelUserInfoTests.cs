/*
 * Pins the JSON that ChannelUserInfo.GetJson writes. Two tests compare the whole text, spacing
 * included, and a third parses the output back to show that awkward strings neither break the
 * syntax nor alter other members.
 */
using System.Text.Json;

namespace Quorlan.Tests.Device;

public sealed class ChannelUserInfoTests
{
    [Fact]
    public void GetJson_OfAnEmptyRecord_IsTheGoldenLine()
    {
        // The exact text matters: CreateTime is a number written in quotes, no space follows the
        // comma after it, and unset strings appear as empty strings, not null.
        Assert.Equal(
            "{\"ZoneID\": 0, \"ZoneName\": \"\", \"RoleID\": 0, \"RoleName\": \"\", \"RoleLevel\": 0, \"Currency\": 0, \"Diamond\": 0, \"VIP\": 0, " +
            "\"GuildName\": \"\", \"UserID\": \"\", \"CreateTime\": \"0\",\"ProductName\": \"\", \"ProductDesc\": \"\", \"Ratio\": \"\", \"paramStr\": \"\"}",
            new ChannelUserInfo().GetJson());
    }

    [Fact]
    public void GetJson_OfAFilledRecord_IsTheGoldenLine()
    {
        var info = new ChannelUserInfo
        {
            ZoneID = -2, ZoneName = "East", RoleID = 7, RoleName = "Kay", RoleLevel = 30, Currency = 100, Diamond = 5, VIP = 2,
            GuildName = "Owls", UserID = "u-1", CreateTime = 1700000000123, ProductName = "Gems", ProductDesc = "60 gems", Ratio = "1:10", paramStr = "x=1",
        };
        Assert.Equal(
            "{\"ZoneID\": -2, \"ZoneName\": \"East\", \"RoleID\": 7, \"RoleName\": \"Kay\", \"RoleLevel\": 30, \"Currency\": 100, \"Diamond\": 5, \"VIP\": 2, " +
            "\"GuildName\": \"Owls\", \"UserID\": \"u-1\", \"CreateTime\": \"1700000000123\",\"ProductName\": \"Gems\", \"ProductDesc\": \"60 gems\", \"Ratio\": \"1:10\", \"paramStr\": \"x=1\"}",
            info.GetJson());
    }

    /// <summary>
    /// The third text tries to close its string and add a second ZoneID. Unless quotes are escaped,
    /// the parsed record would have extra members. The others cover backslashes, control
    /// characters, text outside ASCII and bare braces.
    /// </summary>
    [Theory]
    [InlineData("quote \" here")]
    [InlineData("back\\slash")]
    [InlineData("\", \"ZoneID\": 99, \"x\": \"")]
    [InlineData("line\nfeed\r\ttab\b\f")]
    [InlineData("\u0000\u0001\u001f control")]
    [InlineData("名前 \u2028 é 🎮")]
    [InlineData("}{")]
    public void GetJson_OfHostileTexts_ParsesBackToFifteenMembersWithTheValuesUnchanged(string text)
    {
        var info = new ChannelUserInfo { RoleName = text, paramStr = text, ZoneID = 4, CreateTime = -1 };
        using JsonDocument doc = JsonDocument.Parse(info.GetJson());
        JsonProperty[] members = doc.RootElement.EnumerateObject().ToArray();

        // Compares names, order and count together, so an injected, lost or moved member fails
        // here.
        Assert.Equal(
            ["ZoneID", "ZoneName", "RoleID", "RoleName", "RoleLevel", "Currency", "Diamond", "VIP", "GuildName", "UserID", "CreateTime", "ProductName", "ProductDesc", "Ratio", "paramStr"],
            members.Select(m => m.Name));
        Assert.Equal(text, doc.RootElement.GetProperty("RoleName").GetString());
        Assert.Equal(text, doc.RootElement.GetProperty("paramStr").GetString());
        // Still the record's own 4, not the 99 carried inside the text.
        Assert.Equal(4, doc.RootElement.GetProperty("ZoneID").GetInt32());
        Assert.Equal("-1", doc.RootElement.GetProperty("CreateTime").GetString());
    }
}
