using ExitLane.Platform;

namespace ExitLane.Game.Tests.Level;

/// <summary>
/// Every paint set of the garage keeps the colouring rules whichever is chosen: a full palette in the classic
/// places, touching cars in colours the eye tells apart, and, with colour-blind help, a palette that stays apart
/// under the common colour-vision deficiencies.
/// </summary>
public class PaintSetTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadShipped(LevelFixtures.ShippedData);
    private static readonly IReadOnlyList<PaintSet> Sets = PaintSets.All(Shipped.Configurations);

    // the least colour difference (CIE 1976, in L*a*b*) between two colours of one palette, as seen with
    // normal vision, and as simulated for full protanopia, deuteranopia and tritanopia (Machado, Oliveira
    // and Fernandes 2009, severity 1). Colour-blind help's own palette keeps 16 apart under all three.
    private const double LeastApart = 15.0;
    private const double LeastApartColourBlind = 12.0;

    private static readonly (string Name, double[,] Matrix)[] Deficiencies =
    {
        ("protanopia", new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } }),
        ("deuteranopia", new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } }),
        ("tritanopia", new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } }),
    };

    [Fact]
    public void The_classic_set_is_free_and_the_tunings_own_and_the_others_cost_more_and_more()
    {
        Assert.True(Sets.Count >= 6);
        Assert.Equal(PaintSets.CLASSIC_ID, Sets[0].Id);
        Assert.Equal(0, Sets[0].Price);
        Assert.Equal(Enumerable.Range(0, Shipped.Configurations.ColorsCount).Select(Shipped.Configurations.GetMovableBodyColor), Sets[0].Colors);
        Assert.Equal(AccessibilityOptions.ColourBlindPalette, Sets[0].ColourBlindColors);
        for (var i = 1; i < Sets.Count; i++) Assert.True(Sets[i].Price > Sets[i - 1].Price, $"{Sets[i].Name} costs no more than {Sets[i - 1].Name}");
        Assert.Equal(Sets.Count, Sets.Select(s => s.Id).Distinct().Count());
        Assert.All(Sets, s => Assert.Equal(Shipped.Configurations.ColorsCount, s.Colors.Count));
        Assert.All(Sets, s => Assert.Equal(AccessibilityOptions.ColourBlindPalette.Count, s.ColourBlindColors.Count));
    }

    [Fact]
    public void Every_sets_colours_stay_apart_and_its_colour_blind_palette_under_each_deficiency()
    {
        var failures = new List<string>();
        foreach (var set in Sets)
        {
            Check(set, "normal vision", set.Colors, null, LeastApart);
            foreach (var (name, matrix) in Deficiencies) Check(set, name, set.ColourBlindColors, matrix, LeastApartColourBlind);
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));

        void Check(PaintSet set, string vision, IReadOnlyList<Color> palette, double[,]? matrix, double least)
        {
            var lab = palette.Select(c => Lab(c, matrix)).ToArray();
            for (var i = 0; i < lab.Length; i++)
                for (var j = i + 1; j < lab.Length; j++)
                {
                    var d = Distance(lab[i], lab[j]);
                    if (d < least) failures.Add($"{set.Name}, {vision}: colours {i} and {j} are {d:F1} apart (under {least})");
                }
        }
    }

    [Fact]
    public void In_every_set_no_two_touching_cars_of_a_shipped_level_share_a_colour_and_each_level_keeps_its_own()
    {
        var count = Shipped.Configurations.ColorsCount;
        for (var id = 0; id < Shipped.Database.LevelsCount; id++)
        {
            var level = Shipped.Database.GetLevel(id)!;
            var indices = CarColors.Indices(level, count);
            foreach (var set in Sets)
            {
                var colors = indices.Select(i => set.BodyColor(i, colourBlind: false)).ToArray();
                for (var i = 0; i < colors.Length; i++)
                    for (var j = i + 1; j < colors.Length; j++)
                    {
                        var a = level.GetMovableObject(i).Cells;
                        var b = level.GetMovableObject(j).Cells;
                        if (CarColors.Touch(a, b)) Assert.True(colors[i] != colors[j], $"{set.Name}, {level}: touching cars {i} and {j} share a colour");
                    }

                // colour-blind help: a touching pair that shares a colour never shares a symbol too
                for (var i = 0; i < colors.Length; i++)
                    for (var j = i + 1; j < colors.Length; j++)
                    {
                        if (!CarColors.Touch(level.GetMovableObject(i).Cells, level.GetMovableObject(j).Cells)) continue;
                        var sameColour = set.BodyColor(indices[i], colourBlind: true) == set.BodyColor(indices[j], colourBlind: true);
                        Assert.False(sameColour && RoofSymbols.Mesh(indices[i]) == RoofSymbols.Mesh(indices[j]), $"{set.Name}, {level}: touching cars {i} and {j} look alike with colour-blind help");
                    }
            }

            // the places come from the level alone, so a set changes the colours and never which cars share one
            Assert.Equal(indices, CarColors.Indices(level, count));
        }
    }

    private static (double L, double A, double B) Lab(Color c, double[,]? deficiency)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        var rgb = new[] { Linear(c.R), Linear(c.G), Linear(c.B) };
        if (deficiency is not null)
        {
            var s = new double[3];
            for (var r = 0; r < 3; r++) s[r] = Math.Clamp(deficiency[r, 0] * rgb[0] + deficiency[r, 1] * rgb[1] + deficiency[r, 2] * rgb[2], 0, 1);
            rgb = s;
        }

        var x = (0.4124 * rgb[0] + 0.3576 * rgb[1] + 0.1805 * rgb[2]) / 0.95047;
        var y = 0.2126 * rgb[0] + 0.7152 * rgb[1] + 0.0722 * rgb[2];
        var z = (0.0193 * rgb[0] + 0.1192 * rgb[1] + 0.9505 * rgb[2]) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static double Distance((double L, double A, double B) p, (double L, double A, double B) q) =>
        Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));
}
