/*
 * Checks that a UI text component shows numbers as plain digits and moves its version only on a
 * change, each case in its own world, whose disposal also fails on undeclared logged errors.
 */
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.UI;

public sealed class UITextTests : IDisposable
{
    private readonly TestWorld _test = new();

    /// <summary>
    /// int.MinValue has no positive int counterpart, so formatting that negates the value first
    /// would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7144, "7144")]
    [InlineData(-35, "-35")]
    [InlineData(int.MinValue, "-2147483648")]
    public void A_number_shows_its_invariant_digits(int value, string expected)
    {
        var text = NewText();

        text.SetNumber(value);

        // Chars is read before Text, so the digits must be there without Text having been read.
        Assert.Equal(expected, text.Chars.ToString());
        Assert.Equal(expected, text.Text);
    }

    [Fact]
    public void The_version_moves_only_when_the_characters_may_have_changed()
    {
        var text = NewText();
        var start = text.Version;

        text.SetNumber(12);
        var afterNumber = text.Version;
        text.SetNumber(12);
        Assert.Equal(afterNumber, text.Version);
        _ = text.Text;
        Assert.Equal(afterNumber, text.Version);

        text.SetNumber(13);
        Assert.Equal("13", text.Text);
        var shown = text.Text;
        // Assigning equal characters must not count, so 13 accounts for the single step.
        text.Text = shown;
        Assert.Equal(afterNumber + 1, text.Version);

        // 13 was also the last number set, so SetNumber must not skip it as a repeat while "Score"
        // shows. From afterNumber + 1, passing afterNumber + 2 takes at least two more steps.
        text.Text = "Score";
        text.SetNumber(13);
        Assert.Equal("13", text.Chars.ToString());
        Assert.True(text.Version > afterNumber + 2);
        Assert.True(afterNumber > start);
    }

    private UIText NewText() => _test.World.CreateScene("ui").CreateRoot("Text").AddComponent<UIText>();

    public void Dispose() => _test.Dispose();
}
