namespace Marrowfell.Tests.Scenes;

[Collection("GlobalState")]
[Trait("Category", "Slow")]
public class SoakChapterOneTests : SoakTests
{
    /// <summary>Two hours of chapter one (see <see cref="SoakTests"/>).</summary>
    [Fact]
    public void TwoHoursOfPlayStayBounded() => PlayTwoHours("game");
}
