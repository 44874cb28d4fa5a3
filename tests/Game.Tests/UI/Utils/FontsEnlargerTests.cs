/*
 * Runs short strings of steps against a FontsEnlarger holding two texts of size 20 and compares
 * the final sizes.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Tests.UI.Utils;

public sealed class FontsEnlargerTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The default factor is 1.25, as 20 becomes 25 on E. In EFR the size goes 20 to 25, stays
    /// there while the factor becomes 2, then is halved to 12.5; in FE it goes straight to 40.
    /// </summary>
    [Theory]
    // E = SetSize(true), R = SetSize(false), F = SetFactor(2).
    [InlineData("E", 25f)]
    [InlineData("ER", 20f)]
    // Each direction is guarded: repeats change nothing.
    [InlineData("EE", 25f)]
    [InlineData("R", 20f)]
    [InlineData("ERR", 20f)]
    // A factor changed while enlarged is what the restore divides by.
    [InlineData("EFR", 12.5f)]
    [InlineData("FE", 40f)]
    public void SizesFollowTheEnlargedMark(string steps, float expected)
    {
        var go = new GameObject("row");
        var name = go.AddComponent<Text>();
        var score = new GameObject("score").AddComponent<Text>();
        name.FontSize = 20f;
        score.FontSize = 20f;
        var enlarger = go.AddComponent<FontsEnlarger>();
        // One text shares the enlarger's object and the other does not, so the list alone must
        // decide what is resized.
        enlarger.fonts = [name, score];

        foreach (var step in steps)
        {
            switch (step)
            {
                case 'E': enlarger.SetSize(true); break;
                case 'R': enlarger.SetSize(false); break;
                case 'F': enlarger.SetFactor(2f); break;
            }
        }

        Assert.Equal(expected, name.FontSize, 4);
        Assert.Equal(expected, score.FontSize, 4);
    }
}
