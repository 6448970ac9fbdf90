using Pellomar.Engine.Desktop.Text;

namespace Pellomar.Engine.Desktop.Tests;

public sealed class TextRasterizerTests
{
    private static readonly TextRasterizer Rasterizer = new(new FontLibrary(FontLibrary.DefaultDirectory));

    [Fact]
    public void Dump()
    {
        foreach (var e in Showcase.LanguageNames.All)
        {
            var r = Rasterizer.Rasterize(e.Name, new TextStyle(e.Family, 32, e.Tag));
            var runs = Rasterizer.SplitRuns(e.Name, FontLibrary.Chain(e.Family, e.Tag));
            Console.WriteLine($"{e.Tag} {r.Width}x{r.Height} {string.Join(",", runs.Select(x => x.Face))}");
        }
    }
}
