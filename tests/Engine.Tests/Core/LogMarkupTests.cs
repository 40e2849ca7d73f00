/*
 * Checks that Log.StripMarkup removes known tags in either letter case, with or without a value
 * such as size=20, while unknown tags and a bare "<" stay as they are.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Core;

public sealed class LogMarkupTests
{
    [Theory]
    [InlineData("<color=magenta>[PlayerData] Saved.</color>", "[PlayerData] Saved.")]
    [InlineData("<B>bold</b> and <i>leaning</I> at <size=20>size</size>", "bold and leaning at size")]
    [InlineData("no tags at all", "no tags at all")]
    [InlineData("a < b and <unknown> stay", "a < b and <unknown> stay")]
    [InlineData("", "")]
    public void The_console_and_file_lines_lose_only_the_known_tags(string raw, string plain) =>
        Assert.Equal(plain, Log.StripMarkup(raw));
}
