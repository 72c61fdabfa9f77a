/*
 * Checks the table that translates window-library keys into engine key codes. One test looks up
 * sample pairs, among them the ends of key ranges such as A and Z; the other checks the table as a
 * whole for repeats and undefined codes.
 */
using Engine.Backends.Raylib;
using Raylib_cs;

namespace Engine.Tests.Backends.Raylib;

public class RaylibKeyMapTests
{
    [Theory]
    [InlineData(KeyboardKey.A, KeyCode.A)]
    [InlineData(KeyboardKey.Z, KeyCode.Z)]
    [InlineData(KeyboardKey.Zero, KeyCode.Alpha0)]
    [InlineData(KeyboardKey.Nine, KeyCode.Alpha9)]
    [InlineData(KeyboardKey.Kp0, KeyCode.Keypad0)]
    [InlineData(KeyboardKey.Kp9, KeyCode.Keypad9)]
    [InlineData(KeyboardKey.F1, KeyCode.F1)]
    [InlineData(KeyboardKey.F12, KeyCode.F12)]
    [InlineData(KeyboardKey.Enter, KeyCode.Return)]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(KeyboardKey.Grave, KeyCode.BackQuote)]
    [InlineData(KeyboardKey.LeftSuper, KeyCode.LeftCommand)]
    public void Pairs_MapWindowKeysToEngineCodes(KeyboardKey key, KeyCode expected)
        => Assert.Equal(expected, Assert.Single(RaylibKeyMap.Pairs, p => p.Key == key).Code);

    [Fact]
    public void Pairs_AreOneToOne()
    {
        // Equal counts before and after Distinct mean that no key appears twice; the next line
        // asks the same of the codes, so the table can be read in either direction.
        Assert.Equal(RaylibKeyMap.Pairs.Length, RaylibKeyMap.Pairs.Select(p => p.Key).Distinct().Count());
        Assert.Equal(RaylibKeyMap.Pairs.Length, RaylibKeyMap.Pairs.Select(p => p.Code).Distinct().Count());
        Assert.All(RaylibKeyMap.Pairs, p => Assert.True(Enum.IsDefined(p.Code), p.Code.ToString()));
    }
}
