namespace Marrowfell.Tests.Scenes;

[Collection("GlobalState")]
[Trait("Category", "Slow")]
public class SoakChapterTwoTests : SoakTests
{
    /// <summary>Two hours of chapter two (see <see cref="SoakTests"/>).</summary>
    [Fact]
    public void TwoHoursOfPlayStayBounded() => PlayTwoHours("game2");
}
