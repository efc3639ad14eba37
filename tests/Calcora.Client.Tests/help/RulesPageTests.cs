using Calcora.Engine;

namespace Calcora.Client.Tests;

public class RulesPageTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void Sections_and_their_pictures_stand_one_under_another_from_the_top(int width, int height)
    {
        using var s = new GameScreen(width, height);
        s.Cx.openRule();
        s.Host.RunFrame();
        var page = s.Cx.rulePanel.Find("ruleText")!.GetComponent<ScrollView>()!;
        var rows = page.Content!.Children.ToList();

        Assert.Equal(CalcoraRules.Sections.Count + CalcoraRules.Sections.Count(x => x.Picture.Length > 0), rows.Count);
        // Screen y points up: the first row starts at the page's top, and each one starts below the one above.
        Assert.Equal(page.Widget.WorldRect.YMax, rows[0].WorldRect.YMax, 1f);
        for (int i = 1; i < rows.Count; i++)
            Assert.True(rows[i].WorldRect.YMax <= rows[i - 1].WorldRect.YMin + 0.5f, $"row {i} overlaps the one above");
        // Every picture fits the page's width, and the premium one shows its 2E square under the 6.
        foreach (var picture in rows.Where(r => r.Name == "rulePicture"))
            Assert.True(picture.Size.X <= page.Widget.Size.X);
        Assert.NotNull(page.Content.Find("rulePremium_2E"));
    }
}
