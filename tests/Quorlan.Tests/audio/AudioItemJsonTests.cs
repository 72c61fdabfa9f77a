/*
 * Checks how AudioItemJson turns parsed JSON into audio items and groups. Resolve stands in for
 * the asset lookup, so no bundles are needed. A reader returns true with the object, or false with
 * a null item and an error text; the tests compare a fragment of that text to make sure the
 * document was refused for the intended reason.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Audio;

namespace Quorlan.Tests.Audio;

public class AudioItemJsonTests
{
    private static readonly AudioClip s_clip = AudioTestEngine.Clip("click.wav", 0.1);

    /// <summary>
    /// Ignores the bundle and knows one clip; a null answer plays the part of a missing asset.
    /// </summary>
    private static EngineObject? Resolve(string? bundle, string name, Type type) =>
        type == typeof(AudioClip) && name == "click" ? s_clip : null;

    [Fact]
    public void TryReadItem_ReadsTheAuthoredFields_AndDefaultsTheMissingOnes()
    {
        JsonNode root = JsonNode.Parse("""
            { "type": "Quorlan.AudioItem", "fields": {
                "playMode": "Random", "volume": 0.5, "delay": 0.25, "spatialBlend": 1, "interval": 0.1, "maxCount": 3,
                "outputAudioMixerGroup": "Sfx",
                "subItems": [
                  { "audioClip": { "$asset": { "name": "click" } }, "weight": 2, "randomPitch": 0.1, "fadeOutTime": 0.5 },
                  { "audioClip": { "$asset": { "bundle": "other", "name": "gone" } } } ] } }
            """)!;

        // The error is passed as the assertion message, so an unexpected refusal shows its reason.
        Assert.True(AudioItemJson.TryReadItem(root, "ui_click", Resolve, out AudioItem? item, out string error), error);

        Assert.Equal("ui_click", item.name);
        Assert.Equal(PlayMode.Random, item.playMode);
        Assert.Equal((0.5f, 0.25f, 1f, 0.1f, 3), (item.volume, item.delay, item.spatialBlend, item.interval, item.maxCount));
        // The group is given by name and must be the very object that AudioSystem returns for it.
        Assert.Same(AudioSystem.GetMixerGroup("Sfx"), item.outputAudioMixerGroup);
        Assert.Equal(2, item.subItems.Length);
        AudioSubItem first = item.subItems[0];
        Assert.Same(s_clip, first.audioClip);
        // Volume and pitch are missing from the document and default to 1; the other three values
        // were written in it.
        Assert.Equal((2f, 1f, 1f, 0.1f, 0.5f), (first.weight, first.volume, first.pitch, first.randomPitch, first.fadeOutTime));
        // A clip that cannot be resolved leaves the field null but does not refuse the whole item.
        Assert.Null(item.subItems[1].audioClip);
    }

    /// <summary>
    /// Pairs a document with a part of the error it must give. All of them are valid JSON, so the
    /// refusal comes from the reader and not the parser. The value 1e39 is a legal JSON number but
    /// lies above the float range of about 3.4e38, hence "finite". A maxCount of 1.5 is refused
    /// rather than rounded, and a bare "click" is refused because a clip has to be written as an
    /// asset reference object.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "[1, 2]", "not a JSON object" },
        { """{ "fields": {} }""", "no type" },
        { """{ "type": "Quorlan.AudioGroup" }""", "\"Quorlan.AudioGroup\", not \"Quorlan.AudioItem\"" },
        { """{ "type": "Quorlan.AudioItem", "fields": 3 }""", "\"fields\" must be an object" },
        { """{ "type": "Quorlan.AudioItem", "fields": { "volume": "loud" } }""", "bad audio item" },
        { """{ "type": "Quorlan.AudioItem", "fields": { "maxCount": 1.5 } }""", "bad audio item" },
        { """{ "type": "Quorlan.AudioItem", "fields": { "playMode": "Loudest" } }""", "no value \"Loudest\"" },
        { """{ "type": "Quorlan.AudioItem", "fields": { "subItems": {} } }""", "must be an array" },
        { """{ "type": "Quorlan.AudioItem", "fields": { "subItems": [3] } }""", "must be an object" },
        { """{ "type": "Quorlan.AudioItem", "fields": { "subItems": [ { "audioClip": "click" } ] } }""", "asset reference" },
        { """{ "type": "Quorlan.AudioItem", "fields": { "subItems": [ { "volume": 1e39 } ] } }""", "finite" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void TryReadItem_BadDocument_IsRefusedWithTheReason(string json, string reason)
    {
        Assert.False(AudioItemJson.TryReadItem(JsonNode.Parse(json), "x", Resolve, out AudioItem? item, out string error));
        Assert.Null(item);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void TryReadItem_TooManySubItems_IsRefused()
    {
        var entries = new JsonArray();
        // The inclusive bound makes MaxSubItems + 1 entries, the smallest number over the limit.
        for (int i = 0; i <= AudioItemJson.MaxSubItems; i++)
        {
            entries.Add(new JsonObject());
        }
        var root = new JsonObject { ["type"] = AudioItemJson.ItemType, ["fields"] = new JsonObject { ["subItems"] = entries } };

        Assert.False(AudioItemJson.TryReadItem(root, "x", Resolve, out _, out string error));
        Assert.Contains("sub-items", error);
    }

    [Fact]
    public void TryReadGroup_ReadsModeIntervalAndCount()
    {
        // The mode is written as a number here, while the item test gives its playMode by name.
        JsonNode root = JsonNode.Parse("""{ "type": "Quorlan.AudioGroup", "fields": { "eliminationMode": 1, "interval": 0.2, "maxCount": 2 } }""")!;

        Assert.True(AudioItemJson.TryReadGroup(root, "steps", out AudioGroup? group, out string error), error);

        Assert.Equal((EliminationMode.NearestToEnd, 0.2f, 2), (group.eliminationMode, group.interval, group.maxCount));
    }
}
